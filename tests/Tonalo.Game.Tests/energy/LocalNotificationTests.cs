/*
 * Follows the notification that tells the player the energy is full, using a recording service in
 * place of a real one. Pausing or quitting reads the current energy and either sends a
 * notification, moves the one still scheduled, or does nothing; regaining focus cancels what is
 * scheduled. The manager remembers the last id for each notification type and asks the service for
 * its status to choose between moving and sending. Rig supplies the host, service, manager and a
 * replaceable energy reading, and has already run one frame when a test begins.
 */
using System.Globalization;
using EnergySystem;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Platform.Notifications;

namespace Tonalo.Game.Tests;

/// <summary>The full-energy notification: when it is scheduled, for when, and how it is moved or cancelled.</summary>
public class LocalNotificationTests
{
    /// <summary>
    /// The texts used when no localization manager is running, as in a Rig made without a language.
    /// </summary>
    const string Title = "Energia cheia!";
    const string Content = "Sua energia está completa. Volte para jogar Tonalo!";

    sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; }
        public RecordingNotificationService Service { get; } = new();
        public LocalNotificationManager Manager { get; }
        /// <summary>
        /// The values are infinite mode, maximum, energy, seconds to the next unit and seconds per
        /// unit. With 17 of 20, the energy is full after 1200 + 2 * 3600 = 8400 seconds.
        /// </summary>
        public EnergyReading? Energy = new EnergyReading(false, 20, 17, 1200, 3600);

        /// <param name="language">With a device language, the game's localization manager runs beside.</param>
        public Rig(string? language = null)
        {
            Host = language == null ? new HeadlessHost() : new HeadlessHost(new HostOptions { SystemLanguage = language });
            if (language != null) LongLivedManagers.Localization(Host.Runtime.Scenes.Persistent);
            // The lambda reads the field at each call, so a test can assign Energy later and the
            // next pause uses the new reading.
            Manager = new LocalNotificationManager { service = Service, energySource = () => Energy };
            Host.Runtime.Scenes.Persistent.CreateObject("Notifications").AddComponent(Manager);
            // The first frame runs the manager's start, which leaves four calls in the service's
            // list; tests clear or skip them.
            Host.Step();
        }

        /// <summary>
        /// Pauses and resumes without a focus event, so the notification scheduled by the pause
        /// stays scheduled.
        /// </summary>
        public void Pause()
        {
            Host.Runtime.NotifyPause(true);
            Host.Runtime.NotifyPause(false);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Start_registers_the_default_channel_then_reads_the_intent_and_clears_the_shown_and_the_scheduled_ones()
    {
        using var r = new Rig();
        // The whole list is compared, so the order counts and any further call at start would fail
        // the test.
        Assert.Equal(new[] { "register", "intent", "cancel displayed", "cancel scheduled" }, r.Service.Calls);
        var expected = new NotificationChannel("DEFAULT", "Default", "Generic notifications",
            NotificationImportance.High, LockScreenVisibility.Public);
        Assert.Equal(expected, Assert.Single(r.Service.Channels));
        Assert.Equal(expected, r.Manager.androidChannels[LocalNotificationChannel.DEFAULT]);
    }

    /// <summary>
    /// The wait is the running countdown plus a full period for each missing unit after the first:
    /// 0 of 5 with 600 and 10 gives 10 + 4 * 600 = 2410, and 19 of 20 needs only the countdown of
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(17, 20, 3600, 1200, 8400)]
    [InlineData(19, 20, 3600, 30, 30)]
    [InlineData(0, 5, 600, 10, 2410)]
    public void A_pause_schedules_the_notification_for_when_the_energy_is_full(int energy, int max, int period, int countdown, int expectedSeconds)
    {
        using var r = new Rig { Energy = new EnergyReading(false, max, energy, countdown, period) };
        DateTime pausedAt = r.Host.Clock.Now;
        r.Service.Calls.Clear();
        r.Host.Runtime.NotifyPause(true);

        var (id, n, channel) = Assert.Single(r.Service.Sent);
        Assert.Equal(pausedAt.AddSeconds(expectedSeconds), n.FireTime);
        // The fire time is taken from the notification itself because it was checked just above;
        // this comparison is for the texts, icons and style.
        Assert.Equal(new LocalNotification(Title, Content, "small_default", "tonalo_large", n.FireTime, NotificationStyle.BigTextStyle), n);
        Assert.Equal("DEFAULT", channel);
        Assert.Equal(id, r.Manager.notificationsId[LocalNotificationType.ENERGY_FULL]);
        Assert.Empty(r.Service.Updated);
        Assert.True(r.Host.Log.Contains(LogLevel.Info,
            "Scheduled full energy notification: " + n.FireTime.ToString(CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(5, true)]
    public void Nothing_is_scheduled_when_the_energy_is_full_or_infinite(int energy, bool infinite)
    {
        using var r = new Rig { Energy = new EnergyReading(infinite, 20, energy, 100, 3600) };
        r.Service.Calls.Clear();
        r.Host.Runtime.NotifyPause(true);
        // Quitting schedules too, so both ways are tried before the list is checked. The using
        // disposes the host a second time, which it has to tolerate.
        r.Host.Dispose();
        Assert.Empty(r.Service.Calls);
        Assert.False(r.Host.Log.Contains("Scheduled full energy notification"));
    }

    [Fact]
    public void Quitting_schedules_the_notification()
    {
        using var r = new Rig();
        // Read before the disposal, because quitting is the moment the 8400 seconds count from.
        DateTime quitAt = r.Host.Clock.Now;
        r.Host.Dispose();
        Assert.Equal(quitAt.AddSeconds(8400), Assert.Single(r.Service.Sent).Notification.FireTime);
    }

    [Fact]
    public void Quitting_hands_the_schedule_over_once_after_scheduling_and_a_pause_does_not()
    {
        using var r = new Rig();
        r.Pause();
        r.Host.Runtime.NotifyFocus(true);
        Assert.Empty(r.Service.Quits);
        // Focus has already cancelled the pause's notification, so the one counted here can only
        // come from the quit itself.
        r.Host.Dispose();
        // The notice the quit scheduled is already there when the service is told.
        Assert.Equal(new[] { 1 }, r.Service.Quits);
    }

    [Fact]
    public void Regaining_focus_cancels_it_and_the_next_pause_sends_a_new_one()
    {
        using var r = new Rig();
        r.Pause();
        int first = r.Service.Sent[0].Id;
        // Marks the place in the call list, so the cancel made at start is not mistaken for one
        // caused by losing focus.
        int callsBefore = r.Service.Calls.Count;
        r.Host.Runtime.NotifyFocus(false);
        Assert.DoesNotContain("cancel scheduled", r.Service.Calls.Skip(callsBefore));
        r.Host.Runtime.NotifyFocus(true);
        Assert.Empty(r.Service.Scheduled);

        r.Host.Clock.Advance(TimeSpan.FromMinutes(5));
        r.Energy = new EnergyReading(false, 20, 18, 900, 3600);
        DateTime secondPause = r.Host.Clock.Now;
        r.Pause();

        // Skips the four calls from the start. The remembered id is still asked about, but it is
        // no longer scheduled, so a new notification with the next id is sent.
        Assert.Equal(new[] { "send " + first, "cancel scheduled", "status " + first, "send " + (first + 1) },
            r.Service.Calls.Skip(4));
        // 18 of 20 leaves one full period after the countdown: 3600 + 900 seconds.
        Assert.Equal(secondPause.AddSeconds(3600 + 900), r.Service.Sent[1].Notification.FireTime);
        Assert.Equal(first + 1, r.Manager.notificationsId[LocalNotificationType.ENERGY_FULL]);
    }

    [Fact]
    public void A_notification_still_scheduled_is_moved_by_its_id()
    {
        using var r = new Rig();
        // No focus returns between the two pauses, so the first notification is still waiting and
        // the second pause updates it under the same id.
        r.Pause();
        int id = r.Service.Sent[0].Id;
        r.Host.Clock.Advance(TimeSpan.FromSeconds(100));
        r.Energy = new EnergyReading(false, 20, 19, 50, 3600);
        DateTime secondPause = r.Host.Clock.Now;
        r.Pause();

        Assert.Single(r.Service.Sent);
        var (updatedId, n, channel) = Assert.Single(r.Service.Updated);
        Assert.Equal(id, updatedId);
        Assert.Equal("DEFAULT", channel);
        Assert.Equal(secondPause.AddSeconds(50), n.FireTime);
        Assert.Equal(id, r.Manager.notificationsId[LocalNotificationType.ENERGY_FULL]);
        Assert.Single(r.Service.Scheduled);
    }

    [Fact]
    public void A_notification_already_shown_is_replaced_by_a_new_one()
    {
        using var r = new Rig();
        r.Pause();
        int old = r.Service.Sent[0].Id;
        // Once delivered, the id is still remembered but no longer scheduled; updating it would
        // not announce the next full energy, so a new one is sent.
        r.Service.Deliver(old);
        r.Pause();

        Assert.Empty(r.Service.Updated);
        Assert.Equal(2, r.Service.Sent.Count);
        Assert.NotEqual(old, r.Service.Sent[1].Id);
        Assert.Equal(r.Service.Sent[1].Id, r.Manager.notificationsId[LocalNotificationType.ENERGY_FULL]);
    }

    [Fact]
    public void The_form_without_a_style_sends_plain_text_and_the_texts_come_from_the_localization_in_the_language_shown_when_scheduled()
    {
        using var r = new Rig("English");
        var at = r.Host.Clock.Now.AddHours(1);
        // The large icon is passed before the small one, while LocalNotification takes the small
        // one first; swapping them would go unnoticed by the compiler, as both are strings.
        r.Manager.CrateAndroidNotification(LocalNotificationType.TEST, LocalNotificationChannel.DEFAULT, "t", "d", at, "big", "small");
        Assert.Equal(new LocalNotification("t", "d", "small", "big", at, NotificationStyle.None), r.Service.Sent[0].Notification);
        Assert.Equal(r.Service.Sent[0].Id, r.Manager.notificationsId[LocalNotificationType.TEST]);

        r.Host.Runtime.NotifyPause(true);
        var energy = r.Service.Sent[1].Notification;
        Assert.Equal(("Energy full!", "Your energy is full. Come back and play Tonalo!"), (energy.Title, energy.Text));
        Assert.Equal(r.Service.Sent[1].Id, r.Manager.notificationsId[LocalNotificationType.ENERGY_FULL]);

        // A language chosen later is the one of the next notification.
        Instances.Get<LocalizationManager>()!.ChooseLanguage(Language.Spanish);
        // The English notification is still scheduled, so this pause moves it, and the update
        // carries the newly chosen language as well as the time.
        r.Host.Runtime.NotifyPause(true);
        var moved = Assert.Single(r.Service.Updated).Notification;
        Assert.Equal(("¡Energía al máximo!", "Tu energía está completa. ¡Vuelve a jugar a Tonalo!"), (moved.Title, moved.Text));
    }

    [Fact]
    public void Each_frame_polls_the_service_with_whether_the_game_is_in_the_background()
    {
        using var r = new Rig();
        var runtime = r.Host.Runtime;
        var seen = new List<bool>();
        // Clears the polls before each frame, and Single then demands exactly one poll per frame.
        void Frame() { r.Service.Polls.Clear(); r.Host.Step(); seen.Add(Assert.Single(r.Service.Polls)); }

        Frame();
        runtime.NotifyFocus(false);
        Frame();
        runtime.NotifyPause(true);
        Frame();
        runtime.NotifyFocus(true);
        Frame();
        runtime.NotifyPause(false);
        Frame();
        // Being unfocused or paused is enough to count as background. In the fourth frame focus is
        // back but the pause still holds, so only the last frame is in the foreground again.
        Assert.Equal(new[] { false, true, true, true, false }, seen);
    }

    [Fact]
    public void The_real_energy_manager_times_the_notification()
    {
        using var host = new HeadlessHost();
        var service = new RecordingNotificationService();
        var scene = host.Runtime.Scenes.Persistent;
        var energy = scene.CreateObject("Energy").AddComponent<EnergyManager>();
        // No energySource is set, so the reading has to come from the EnergyManager in the same
        // scene.
        scene.CreateObject("Notifications").AddComponent(new LocalNotificationManager { service = service });
        host.Step();
        energy.RemoveEnergy(3);
        host.RunFor(10f);
        Assert.Equal(17, energy.Energy);
        // After 10 seconds the countdown must lie strictly inside a period; at either end the sum
        // below could not show that the running countdown is used.
        Assert.InRange(energy.SecondsRemaining, 1, energy.rechargePeriodInSeconds - 1);

        DateTime pausedAt = host.Clock.Now;
        host.Runtime.NotifyPause(true);
        var fire = Assert.Single(service.Sent).Notification.FireTime;
        // Three units are missing: the first arrives when the countdown ends, the other two take a
        // full period each.
        Assert.Equal(pausedAt.AddSeconds(2 * energy.rechargePeriodInSeconds + energy.SecondsRemaining), fire);
    }

    [Fact]
    public void Without_a_service_nothing_fails()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Persistent.CreateObject("Notifications")
            .AddComponent(new LocalNotificationManager { energySource = () => new EnergyReading(false, 20, 1, 5, 60) });
        host.Step();
        host.Runtime.NotifyPause(true);
        host.Runtime.NotifyFocus(true);
        host.Step();
        Assert.False(host.Log.Contains(LogLevel.Error, "LocalNotificationManager"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "no notification service"));
    }
}

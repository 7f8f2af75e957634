using System.Collections;
using System.Globalization;
using Tonalo.Engine.Core;
using Tonalo.Engine.Tasks;

namespace EnergySystem;

public delegate void CallOnEnergyModified();
public delegate void CallOnCountdownClockTick();

/// <summary>
/// The player's energy budget: each game costs energy, one unit comes back per recharge period — counted
/// live by a one-second countdown, and caught up from the stored refill date at start, on regaining
/// focus and when the first scene loads again. The whole state is kept in the energy state file after
/// every change. One manager lives for the whole run and survives scene loads.
/// </summary>
[FoundInScene]
public class EnergyManager : Component
{
    public const string DATE_MASK = "dd-MM-yyyy HH:mm:ss";
    public const string ENERGY_REFUND_ENABLED = "EnergyRefundEnabled";
    public const string SAVE_FILE_NAME = "ferrinSaveFile.txt";

    int _energy;
    DateTime _lastEnergyRefillDate = DateTime.MinValue;
    bool _infiniteMode;
    int _secondsRemaining;

    public int rechargePeriodInSeconds = 3600;
    public int energyRechargePerPeriod = 1;
    public int maxEnergy = 20;
    public int minEnergy;
    public int energyCost = 15;
    public string savedIn = "";
    public bool energyPeriodChanged;
    public bool TimerRunning;

    public event CallOnEnergyModified? OnEnergyModified;
    public event CallOnCountdownClockTick? OnCountdownTick;
    public Action? OnInfinityActivated;
    public Action? OnInfinityDeactivated;
    public Action? OnUserLogout;
    public Action? OnFailedConsumption;

    // One ticker serves every second of the countdown, so the countdown allocates nothing as it runs.
    ClockTicker? ticker;
    readonly OnLogOutDelegate onLogOut;
    readonly Action<Scene> onSceneLoaded;
    bool listeningToScenes;

    public EnergyManager()
    {
        onLogOut = UserLoggedOut;
        onSceneLoaded = SceneLoaded;
    }

    public int Energy => _energy;
    public int SecondsRemaining => _secondsRemaining;
    public bool InfiniteMode => _infiniteMode;
    /// <summary>For views that hide the video offer at full energy; nothing reads it yet.</summary>
    public bool IsEnergyFull => _energy >= maxEnergy;
    public string LastDateWithFullEnergy => _lastEnergyRefillDate.ToString(DATE_MASK, CultureInfo.InvariantCulture);

    bool IsRegistered => Runtime.Instances.IsRegistered(this);

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true)) Runtime.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (listeningToScenes) Runtime.Scenes.SceneLoaded -= onSceneLoaded;
    }

    protected override void OnEnable()
    {
        if (Runtime.Instances.Get<LoginManager>() is { } login) login.OnLogOut += onLogOut;
    }

    protected override void OnDisable()
    {
        if (Runtime.Instances.Get<LoginManager>() is { } login) login.OnLogOut -= onLogOut;
        // Its tasks stop with it: the countdown's guard must not outlive the countdown.
        TimerRunning = false;
    }

    readonly SteadyCalendar calendar = new();

    DateTime Now() => calendar.Now(Runtime.Time.Now, Runtime.Time.Steady, _lastEnergyRefillDate);

    EnergyStateFile? stateFile;
    EnergyStateFile StateFile => stateFile ??= new EnergyStateFile(Runtime);

    public string GetPath() => StateFile.Path;

    protected override void Start()
    {
        if (!IsRegistered)
        {
            Log.Info("EnergyManager: a second manager's start-up is ignored");
            return;
        }
        if (StateFile.Exists) LoadState();
        else CreateNewState();
        UpdateModeStatus();
        // A game paid for in the last run that never began (the window closed or the process killed
        // during the gate or the continue offer) costs nothing.
        RefundIfArmed();
        if (!_infiniteMode && _energy < maxEnergy) CheckEnergyFillState();
        Runtime.Scenes.SceneLoaded += onSceneLoaded;
        listeningToScenes = true;
    }

    void CreateNewState()
    {
        // Said only once the new state is really on the disk.
        var log = Log;
        StateFile.OnceWritten(() => log.Info("NOT ENERGY SAVED DATA EXIST, NEW ENERGY DATA CREATED"));
        _infiniteMode = false;
        AddEnergy(maxEnergy);
        savedIn = "EnergyManager.Start();";
        SaveState();
    }

    public void AddEnergy(int amount)
    {
        if (_infiniteMode) return;
        if (amount != 0 && _energy < maxEnergy) _lastEnergyRefillDate = Now();
        _energy = (_energy + amount).LimitToRange(minEnergy, maxEnergy);
        Added();
    }

    void Added()
    {
        OnEnergyModified?.Invoke();
        savedIn = "EnergyManager.AddEnergy();";
        SaveState();
    }

    public void RemoveEnergy(int amount)
    {
        if (_infiniteMode) return;
        if (_energy == maxEnergy) _lastEnergyRefillDate = Now();
        _energy = (_energy - amount).LimitToRange(minEnergy, maxEnergy);
        // Before the change is told, so a view redrawn by it shows the countdown just begun.
        if (!TimerRunning) StartTask(RefillCountDown(0));
        OnEnergyModified?.Invoke();
        savedIn = "EnergyManager.RemoveEnergy();";
        SaveState();
    }

    // The flag goes to the writer at once: the gate arms it before it spends, and it must never reach
    // the disk after the energy it would give back.
    public void EnableRefund()
    {
        Runtime.Prefs.SetInt(ENERGY_REFUND_ENABLED, 1);
        Runtime.Prefs.Save();
    }

    public void DisableRefund()
    {
        Runtime.Prefs.SetInt(ENERGY_REFUND_ENABLED, 0);
        Runtime.Prefs.Save();
    }

    /// <summary>True while a game's cost is spent and that game has not begun yet.</summary>
    public bool RefundArmed => StoredInt.ReadSwitch(Runtime.Prefs, ENERGY_REFUND_ENABLED, false, Log);

    /// <summary>The paid game really began (its first level is shown): its cost is no longer owed back.</summary>
    public void GameBegan()
    {
        if (RefundArmed) DisableRefund();
    }

    /// <summary>Gives back the cost of a paid game that never began; nothing in infinite mode or when none is owed.</summary>
    public void RefundIfArmed()
    {
        if (!_infiniteMode && RefundArmed) RefundEnergy();
    }

    public void RefundEnergy()
    {
        var prefs = Runtime.Prefs;
        Log.Info(NumberText.Of(prefs.GetInt(ENERGY_REFUND_ENABLED)) + "-->Energy was refunded");
        _energy = (_energy + energyCost).LimitToRange(minEnergy, maxEnergy);
        if (OnEnergyModified != null) OnEnergyModified();
        else StartTask(WaitingToRefresh());
        savedIn = "EnergyManager.RefundEnergy();";
        // The energy given back goes to the writer before the cleared flag: a crash between the two can
        // at worst give the cost back twice, never lose it.
        SaveState();
        prefs.SetInt(ENERGY_REFUND_ENABLED, 0);
        prefs.Save(force: true);
        Log.Info(NumberText.Of(prefs.GetInt(ENERGY_REFUND_ENABLED)) + "--> new energy refund status");
    }

    IEnumerator WaitingToRefresh()
    {
        while (OnInfinityActivated == null || OnInfinityDeactivated == null) yield return null;
        if (_infiniteMode) OnInfinityActivated?.Invoke();
        else OnInfinityDeactivated?.Invoke();
    }

    public void SetInfinitEnergy(bool On)
    {
        _infiniteMode = On;
        savedIn = "EnergyManager.SetInfinitEnergy();";
        SaveState();
        if (On) OnInfinityActivated?.Invoke();
        else OnInfinityDeactivated?.Invoke();
    }

    /// <summary>For testers (and the tests): switches the mode for this session without saving it; no screen calls it.</summary>
    public void DebugToggleInfinite(bool infiniteMode)
    {
        _infiniteMode = infiniteMode;
        if (infiniteMode) OnInfinityActivated?.Invoke();
        else OnInfinityDeactivated?.Invoke();
    }

    public void UpdateModeStatus()
    {
        if (_infiniteMode) OnInfinityActivated?.Invoke();
        else OnInfinityDeactivated?.Invoke();
    }

    /// <summary>Adds the energy that came back while the game was not counting, measured from the refill date.</summary>
    public void CheckEnergyFillState()
    {
        int remaining = CatchUp();
        if (remaining >= 0) StartTask(RefillCountDown(remaining));
    }

    /// <summary>The catch-up itself: the seconds left to the next unit, or -1 when the energy was filled.</summary>
    int CatchUp()
    {
        var caughtUp = Refill.CatchUp(_energy, _lastEnergyRefillDate, _infiniteMode, Now());
        _energy = caughtUp.Energy;
        _lastEnergyRefillDate = caughtUp.RefillDate;
        if (caughtUp.Filled)
        {
            // Filled as any addition is: told and saved as one, and nothing at all in infinite mode.
            if (!_infiniteMode) Added();
            return -1;
        }
        savedIn = "EnergyManager.CheckEnergyFillState();";
        SaveState();
        OnEnergyModified?.Invoke();
        return caughtUp.SecondsToNext;
    }

    RefillClock Refill => new(minEnergy, maxEnergy, rechargePeriodInSeconds, energyRechargePerPeriod);

    IEnumerator RefillCountDown(int remainingTimeInSeconds)
    {
        if (TimerRunning) yield break;
        TimerRunning = true;
        _secondsRemaining = remainingTimeInSeconds;
        while (true)
        {
            if (_energy >= maxEnergy)
            {
                TimerRunning = false;
                yield break;
            }
            if (_secondsRemaining <= 0) _secondsRemaining = rechargePeriodInSeconds;
            ticker ??= new ClockTicker(Runtime.Time);
            ticker.Begin();
            while (_secondsRemaining >= 0 && _energy < maxEnergy)
            {
                yield return ticker;
                if (ticker.Jumped)
                {
                    // Time passed without the frames (the machine slept, a frame stalled, the process was
                    // stopped): the count is taken from the refill date again, and what came due meanwhile
                    // is added as the catch-up adds it, so none of that time is lost.
                    ticker.Begin();
                    if (_infiniteMode) continue;
                    int remaining = CatchUp();
                    _secondsRemaining = remaining > 0 ? remaining : rechargePeriodInSeconds;
                    continue;
                }
                ticker.Advance();
                if (_energy >= maxEnergy) continue;
                OnCountdownTick?.Invoke();
                _secondsRemaining--;
                if (energyPeriodChanged && rechargePeriodInSeconds < _secondsRemaining)
                {
                    _secondsRemaining = rechargePeriodInSeconds;
                    energyPeriodChanged = false;
                }
            }
            if (_energy < maxEnergy)
            {
                // The next unit's count first, so a view redrawn by the unit shows it, not the spent count.
                _secondsRemaining = rechargePeriodInSeconds;
                AddEnergy(energyRechargePerPeriod);
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        savedIn = "EnergyManager.OnApplicationQuit();";
        MarkTheClock();
        SaveState();
    }

    // Nothing is counted while the energy is full, so its date may follow the clock when the game is
    // left: the next run then knows the clock was at least here, and a clock set back meanwhile cannot
    // date the next spend any earlier.
    void MarkTheClock()
    {
        if (_energy >= maxEnergy && !_infiniteMode) _lastEnergyRefillDate = Now();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            LoadState();
            UpdateModeStatus();
            CheckEnergyFillState();
        }
        else
        {
            savedIn = "EnergyManager.OnApplicationFocus();";
            MarkTheClock();
            SaveState();
        }
    }

    void SceneLoaded(Scene scene)
    {
        if (scene.BuildIndex != 0) return;
        if (_infiniteMode)
        {
            UpdateModeStatus();
            return;
        }
        LoadState();
        UpdateModeStatus();
        RefundIfArmed();
        CheckEnergyFillState();
    }

    void UserLoggedOut()
    {
        _infiniteMode = false;
        UpdateModeStatus();
        OnUserLogout?.Invoke();
        CheckEnergyFillState();
    }

    /// <summary>True when the stored state was written by an older version of the game (or by none).</summary>
    public bool NewVersion(string? savedVersion)
    {
        if (savedVersion == null) return true;
        var current = Runtime.App.Version.Split('.');
        var saved = savedVersion.Split('.');
        for (int i = 0; i < saved.Length && i < current.Length; i++)
            if (Piece(saved[i]) < Piece(current[i])) return true;
        return false;
    }

    static int Piece(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public DateTime LoadLastSpendDate(string? stringDate)
    {
        if (DateTime.TryParseExact(stringDate, DATE_MASK, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return DateTime.SpecifyKind(date, DateTimeKind.Local);
        // Stored dates are local wall-clock time, so the fallback is too: long enough ago to be full.
        return Now().AddSeconds(-(double)rechargePeriodInSeconds * maxEnergy);
    }

    public void SaveState()
    {
        var state = new EnergyState
        {
            savedIn = savedIn, minEnergy = minEnergy, maxEnergy = maxEnergy, rechargePeriodInSeconds = rechargePeriodInSeconds,
            energyRechargePerPeriod = energyRechargePerPeriod, energyCost = energyCost, infiniteMode = _infiniteMode,
            energy = _energy, energySpentDate = LastDateWithFullEnergy, currentVersion = Runtime.App.Version,
        };
        // A preference changed together with the energy (the refund flag, set or cleared) is handed to
        // the writer first, so it is on the disk no later than the energy it goes with.
        Runtime.Prefs.Save();
        StateFile.Write(state);
    }

    /// <summary>
    /// Reads the state file. False when it held no valid record: it is then kept aside under another name
    /// and the caller treats it as missing. A file that cannot be read at all leaves the state as it is.
    /// </summary>
    public bool LoadState()
    {
        var (state, text, damaged) = StateFile.Read();
        if (damaged)
        {
            CreateNewState();
            return false;
        }
        if (state == null)
        {
            Log.Info("NO ENERGY DATA SAVED");
            return true;
        }
        if (state.currentVersion == null || NewVersion(state.currentVersion))
        {
            _infiniteMode = state.infiniteMode;
            SaveState();
            return true;
        }
        if (!EnergyBounds.AreSane(state.minEnergy, state.maxEnergy, state.rechargePeriodInSeconds, state.energyRechargePerPeriod, state.energyCost))
        {
            // Amounts that would break the refill, give free games or lock the player out: keep this
            // component's, and the player's energy and date.
            Log.ProgramWarning("The stored energy amounts are not valid; the game's own amounts are used");
        }
        else
        {
            savedIn = state.savedIn ?? "";
            minEnergy = state.minEnergy;
            maxEnergy = state.maxEnergy;
            rechargePeriodInSeconds = state.rechargePeriodInSeconds;
            energyRechargePerPeriod = state.energyRechargePerPeriod;
            energyCost = state.energyCost;
        }
        _infiniteMode = state.infiniteMode;
        _energy = state.energy.LimitToRange(minEnergy, maxEnergy);
        _lastEnergyRefillDate = LoadLastSpendDate(state.energySpentDate);
        Log.Info("ENERGY SAVED DATA LOADED = " + LogExcerpt.Of(text));
        return true;
    }

    /// <summary>
    /// Waits for the next whole second of the steady time counted from the previous one, not from the
    /// frame that noticed it, so the countdown does not fall behind by a frame at every tick. It follows
    /// the steady time, not the frame time (which a long frame caps), and wakes as soon as that time is
    /// more than a second away from where the ticks expect it: <see cref="Jumped"/>, the machine slept or
    /// the process stood still. A change of the calendar or the time zone is no jump: real time went on as counted.
    /// </summary>
    sealed class ClockTicker(Tonalo.Engine.Time.GameTime time) : IYieldInstruction
    {
        static readonly TimeSpan Second = TimeSpan.FromSeconds(1);
        TimeSpan last, next;

        public void Begin()
        {
            last = time.Steady;
            next = last + Second;
        }

        public void Advance()
        {
            last = next;
            next += Second;
        }

        public bool Jumped
        {
            get
            {
                var now = time.Steady;
                return now >= next + Second || now < last - Second;
            }
        }

        public bool KeepWaiting
        {
            get
            {
                var now = time.Steady;
                return now < next && now >= last - Second;
            }
        }
    }
}

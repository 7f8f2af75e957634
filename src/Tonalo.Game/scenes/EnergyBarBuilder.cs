using EnergySystem;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The energy bar (icon, bar, "12/20", countdown, info and reward buttons) and its two popups.</summary>
public static class EnergyBarBuilder
{
    /// <summary>A bar across the top of a screen; its game starts go to the main controller.</summary>
    public static EnergyBarController Build(SceneObject parent, string name, Main main, EnergyPopups popups)
    {
        var root = Node(parent, name, new RectF(24, 28, 580, 80));
        Box(root, "EnergyBack", new RectF(0, 0, 580, 80), Theme.BarBack, ImageShape.Rounded, 40f);
        var icon = Box(root, "EnergyIcon", new RectF(8, 8, 64, 64), Rgba.White, ImageShape.None);
        var lightning = new LightningSprite();
        icon.Sprite = lightning;

        var barObject = Node(root, "EnergyBar", new RectF(80, 24, 150, 32));
        Box(barObject, "EnergyTrack", new RectF(0, 0, 150, 32), Theme.CentreDisc, ImageShape.Rounded, 16f);
        var fill = Box(barObject, "EnergyFill", new RectF(0, 0, 0, 32), Rgba.FromHex(0xFFD23F), ImageShape.Rounded, 16f);
        var slider = barObject.AddComponent<Slider>();
        slider.RaycastTarget = false;
        slider.FillRect = fill.SceneObject;

        var bar = barObject.AddComponent<EnergyBarController>();
        bar.energyFillImage = fill;
        bar.bottomIcon = icon;
        bar.bottomIconNormalSprite = lightning;
        bar.bottomIconInfiniteSprite = new InfinitySprite();
        bar.currentEnergy = Label(root, "EnergyText", new RectF(234, 0, 96, 80), "", 30f, Theme.TextMain);

        var clock = Node(root, "CountdownSign", new RectF(330, 0, 100, 80));
        var sign = clock.AddComponent<SignController>();
        sign.signText = Label(clock, "CountdownText", new RectF(0, 0, 100, 80), "", 26f, Theme.TextSoft);
        bar.countDownClockSign = sign;
        bar.countDownTimerSign = sign;
        clock.SetActive(false);

        var info = IconButton(root, "EnergyInfoButton", new RectF(508, 12, 56, 56), new InfoSprite(), Theme.Panel, popups.ShowInfo, Controls.EnergyInfo);
        bar.infoButton = info;

        // The button decides whether it shows each time its holder is enabled (the screen is shown).
        var holder = Node(root, "RewardHolder", new RectF(444, 12, 56, 56));
        var reward = IconButton(holder, "RewardButton", new RectF(0, 0, 56, 56), new PlusSprite(), Theme.Accent, main.ads.RewardedButton, Controls.EnergyVideo);
        var rewardComponent = holder.AddComponent<RewardVideoButton>();
        rewardComponent.watchVideoButton = reward;
        rewardComponent.ads = main.ads;
        bar.rewardButton = reward.SceneObject;

        bar.noEnergyPopUp = popups.NoEnergy;
        bar.ads = main.ads;
        // Game modes by their type number: 0 automatic, 1 manual, 2 colour; each starts the chosen game.
        for (int i = 0; i < 3; i++) bar.StartGameModeEvent.Add(() => main.StartGame(-1));
        return bar;
    }
}

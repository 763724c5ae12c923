using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.UiBuild;

namespace Caterpillars.Game;

/// <summary>The screens of the game: the in-game HUD, level complete, level failed, the feature pop-up, settings and the hint hand.</summary>
internal sealed class UiScreens
{
    public SceneObject InGameUI = null!;
    public SceneObject LevelCompleteUI = null!;
    public SceneObject LevelFailedUI = null!;
    public UiText LevelText = null!;
    public UiText TimeSpentText = null!;
    public UiText TimerText = null!;
    public UiImage TimerBorder = null!;
    public SceneObject TimerWarning = null!;
    public UiItemAnimatorManager TimerWarningAnim = null!;
    public ClockAnimator Clock = null!;
    public UiText DifficultyText = null!;
    public SceneObject DifficultyBadge = null!;
    public HudLayout Hud = null!;
    public SceneObject Skull = null!;
    public SceneObject HintPanel = null!;
    public UiText HintPanelText = null!;
    public SceneObject StuckNotice = null!;
    public UiItemAnimatorManager RetryPulse = null!;
    public SceneObject[] InGameButtons = Array.Empty<SceneObject>();
    public UiText CompleteLevelNumber = null!;
    public UiText FailReasonText = null!;
    public UiRect FeatureRect = null!;
    public UiImage FeatureIcon = null!;
    public UiImage FeatureBar = null!;
    public UiText FeatureText = null!;
    public UiRect CompleteEmojiRect = null!;
    public SceneObject FeaturePopUp = null!;
    public UiText FeatureTitle = null!;
    public UiText FeatureExplanation = null!;
    public UiImage FeaturePopUpIcon = null!;
    public SceneObject PopUpParent = null!;
    public Prefab SettingsPrefab = null!;
    public UiRect HintHand = null!;
    public UiCanvas HandCanvas = null!;
    public AnimatedButton NextButton = null!;
    public AnimatedButton FailRetryButton = null!;
    public AnimatedButton InGameRetryButton = null!;
    public AnimatedButton SettingsButton = null!;
    public SceneObject VideoFinger = null!;
    public SceneObject[] HiddenForVideos = Array.Empty<SceneObject>();
    public SceneObject CutoutOverlay = null!;
    public AnimatedButton FeatureCloseButton = null!;

    /// <summary>The notice's title shares the restart button's colour, darkened to read on the white panel.</summary>
    private static readonly Color RetryInk = Color.FromRgb(0xC25E00);

    public static readonly string[] HappyEmojiFrames = ArtNames.HappyEmojiFrames;
    public static readonly string[] SadEmojiFrames = ArtNames.SadEmojiFrames;

    public void Build(SceneObject root)
    {
        var hud = Canvas(root, "HudCanvas", 0);
        BuildInGame(hud.Owner);
        var screens = Canvas(root, "ScreensCanvas", 10);
        BuildLevelComplete(screens.Owner);
        BuildLevelFailed(screens.Owner);
        var popups = Canvas(root, "PopUpCanvas", 20);
        PopUpParent = popups.Owner;
        BuildFeaturePopUp(popups.Owner);
        SettingsPrefab = BuildSettingsPrefab();
        // The hand points at the board, so it belongs to the board's layer: above the HUD, under every screen and pop-up.
        HandCanvas = Canvas(root, "HandCanvas", 5);
        HintHand = Rect(HandCanvas.Owner, "HintHand", Center, Vector2.Zero, new Vector2(170, 170), new Vector2(0.3f, 0.85f));
        Image(HintHand, "Hand", Color.White);
        HintHand.Owner.SetActive(false);
        var fingerCanvas = Canvas(root, "VideoFingerCanvas", 40);
        // Its point is the fingertip, where the pointer is.
        var finger = Rect(fingerCanvas.Owner, "VideoFinger", BottomLeft, Vector2.Zero, new Vector2(170, 170), new Vector2(0.3f, 0.85f));
        Image(finger, "Hand", Color.White);
        VideoFinger = finger.Owner;
        VideoFinger.SetActive(false);
        CutoutOverlay = BuildCutoutOverlay(root);
    }

    private void BuildInGame(SceneObject canvas)
    {
        var ui = Fill(canvas, "InGameUI").Owner;
        InGameUI = ui;

        var settings = Button(ui, "SettingsButton", TopLeft, new Vector2(110, -130), new Vector2(140, 140), "Circle", Sky,
            () => InGameManager.Instance.ShowSettingsScreen(), icon: "IconSettings");
        var retry = Button(ui, "RetryButton", TopRight, new Vector2(-110, -130), new Vector2(140, 140), "Circle", Orange,
            () => GameStateManager.Instance.OnInGameRetryPressed(), icon: "IconRetry");
        SettingsButton = settings;
        InGameRetryButton = retry;
        InGameButtons = new[] { settings.Owner, retry.Owner };

        var levelPill = Rect(ui, "LevelPill", Top, new Vector2(0, -105), new Vector2(360, 96));
        HiddenForVideos = new[] { levelPill.Owner };
        Image(levelPill, "Panel", Color.White.WithAlpha(0.82f), 48);
        LevelText = Label(levelPill.Owner, "LevelText", Center, new Vector2(0, 2), new Vector2(360, 96), "level : 1", 52, Ink, bold: true);

        var timer = Rect(ui, "Timer", Top, new Vector2(0, -222), new Vector2(300, 96));
        var warning = Rect(timer.Owner, "Warning", Center, Vector2.Zero, new Vector2(340, 130));
        var warningImg = Image(warning, "Glow", Color.FromRgb(0xFF4A3D).WithAlpha(0.0f), 64);
        TimerWarning = warning.Owner;
        TimerWarningAnim = warning.Owner.AddComponent<UiItemAnimatorManager>(m =>
        {
            var pulse = warning.Owner.AddComponent<UiItemColorOscilator>(o =>
            {
                o.Target = warningImg;
                o.Color1 = Color.FromRgb(0xFF4A3D).WithAlpha(0.15f);
                o.Color2 = Color.FromRgb(0xFF4A3D).WithAlpha(0.85f);
                o.Speed = 4f;
            });
            m.AllAnimItemsData.Add(new AnimationItemData { Oscillators = { pulse } });
        });
        warning.Owner.SetActive(false);
        TimerBorder = Image(timer, "Pill", Color.White, 48);
        var clock = Rect(timer.Owner, "Clock", Left, new Vector2(52, 0), new Vector2(70, 70));
        Image(clock, "Clock", Color.White);
        var hand = Rect(clock.Owner, "ClockHand", Center, Vector2.Zero, new Vector2(70, 70));
        Image(hand, "ClockHand", Ink);
        Clock = clock.Owner.AddComponent<ClockAnimator>(c => c.Hand = hand.Transform);
        TimerText = Label(timer.Owner, "TimerText", Center, new Vector2(28, 2), new Vector2(200, 96), "02:00", 58, Ink, bold: true);
        var skull = Rect(ui, "Skull", Top, new Vector2(195, -222), new Vector2(74, 74));
        Image(skull, "Skull", Color.White);
        Skull = skull.Owner;
        // The difficulty sits on a badge of its own so that it reads on any board or grass behind it.
        var badge = Rect(ui, "DifficultyBadge", Top, new Vector2(0, -322), new Vector2(540, 72));
        Image(badge, "Panel", Color.White.WithAlpha(0.92f), 36);
        DifficultyBadge = badge.Owner;
        DifficultyText = Label(badge.Owner, "Difficulty", Center, new Vector2(0, 2), new Vector2(540, 72), "", 40, Color.FromRgb(0xB3261E), bold: true);

        var hint = Rect(ui, "HintPanel", Bottom, new Vector2(0, 105), new Vector2(920, 124));
        Image(hint, "Panel", Color.White.WithAlpha(0.88f), 56);
        HintPanelText = Label(hint.Owner, "HintText", Center, new Vector2(0, 2), new Vector2(860, 124), "", 46, Ink, bold: true);
        HintPanel = hint.Owner;

        // Where the tip sits, and in its look: said when the board has come to rest where nothing can move.
        var stuck = Rect(ui, "StuckNotice", Bottom, new Vector2(0, 120), new Vector2(920, 170));
        Image(stuck, "Panel", Color.White.WithAlpha(0.92f), 56);
        Label(stuck.Owner, "StuckTitle", Center, new Vector2(0, 32), new Vector2(860, 70), NothingCanMoveNotice.Title, 52, RetryInk, bold: true);
        Label(stuck.Owner, "StuckHelp", Center, new Vector2(0, -34), new Vector2(860, 60), NothingCanMoveNotice.Help, 44, Ink);
        StuckNotice = stuck.Owner;
        StuckNotice.SetActive(false);
        // Meanwhile the restart button beats: a little bigger and lighter, and back.
        var retryFace = retry.Owner.GetComponent<UiImage>()!;
        RetryPulse = retry.Owner.AddComponent<UiItemAnimatorManager>(m =>
        {
            var grow = retry.Owner.AddComponent<UiItemScaleOscilator>(o =>
            {
                o.Scale1 = Vector3.One;
                o.Scale2 = new Vector3(1.14f);
                o.Speed = 1.6f;
            });
            var glow = retry.Owner.AddComponent<UiItemColorOscilator>(o =>
            {
                o.Target = retryFace;
                o.Color1 = Orange;
                o.Color2 = Color.FromRgb(0xFFC46B);
                o.Speed = 1.6f;
            });
            m.AllAnimItemsData.Add(new AnimationItemData { Oscillators = { grow, glow } });
        });

        TimeSpentText = Label(ui, "TimeSpent", BottomLeft, new Vector2(170, 50), new Vector2(300, 60), "Time : 0", 34, Ink, align: TextAlign.Left);
        // Development builds switch it on; until then it takes no room from the board.
        TimeSpentText.Owner.SetActive(false);

        // Tall windows: everything but the hint panel in a band along the top. Wide windows: the settings button,
        // level, timer and difficulty in a column on the left, the restart button alone on the right.
        const float column = 310f;
        HudItem Item(UiRect rect, Vector2 tallAnchor, Vector2 tallPos, ScreenEdge tallTakes, Vector2 wideAnchor, Vector2 widePos, ScreenEdge wideTakes) =>
            new(rect, new HudPlacement(tallAnchor, tallPos, tallTakes), new HudPlacement(wideAnchor, widePos, wideTakes));
        var settingsRect = settings.Owner.GetComponent<UiRect>()!;
        var retryRect = retry.Owner.GetComponent<UiRect>()!;
        var hud = ui.AddComponent<HudLayout>(l =>
        {
            l.Canvas = canvas.GetComponent<UiCanvas>();
            l.Root = ui;
            l.Items.AddRange(new[]
            {
                Item(settingsRect, TopLeft, new Vector2(110, -130), ScreenEdge.Top, TopLeft, new Vector2(110, -130), ScreenEdge.Left),
                Item(retryRect, TopRight, new Vector2(-110, -130), ScreenEdge.Top, TopRight, new Vector2(-110, -130), ScreenEdge.Right),
                Item(levelPill, Top, new Vector2(0, -105), ScreenEdge.Top, TopLeft, new Vector2(column, -272), ScreenEdge.Left),
                Item(timer, Top, new Vector2(0, -222), ScreenEdge.Top, TopLeft, new Vector2(column - 20, -390), ScreenEdge.Left),
                Item(skull, Top, new Vector2(195, -222), ScreenEdge.Top, TopLeft, new Vector2(column + 175, -390), ScreenEdge.Left),
                Item(badge, Top, new Vector2(0, -322), ScreenEdge.Top, TopLeft, new Vector2(column, -496), ScreenEdge.Left),
                Item(hint, Bottom, new Vector2(0, 105), ScreenEdge.Bottom, Bottom, new Vector2(0, 105), ScreenEdge.Bottom),
                Item(stuck, Bottom, new Vector2(0, 120), ScreenEdge.Bottom, Bottom, new Vector2(0, 120), ScreenEdge.Bottom),
                Item(TimeSpentText.Owner.GetComponent<UiRect>()!, BottomLeft, new Vector2(170, 50), ScreenEdge.Bottom, BottomLeft, new Vector2(170, 50), ScreenEdge.Bottom),
            });
        });
        Hud = hud;
    }

    private static (SceneObject Screen, SceneObject Card) ScreenWithCard(SceneObject canvas, string name, float cardHeight)
    {
        var screen = Fill(canvas, name);
        Image(screen, "Dim", Color.Black.WithAlpha(0.45f));
        // The dimmed screen takes every press that misses its own buttons, so nothing under it can be pressed.
        screen.Owner.AddComponent<UiButton>();
        var card = Rect(screen.Owner, "Card", Center, new Vector2(0, 40), new Vector2(880, cardHeight));
        Image(card, "Panel", Card, 70);
        return (screen.Owner, card.Owner);
    }

    private void BuildLevelComplete(SceneObject canvas)
    {
        var (screen, card) = ScreenWithCard(canvas, "LevelCompleteUI", 1060);
        LevelCompleteUI = screen;
        Label(card, "Title", Top, new Vector2(0, -95), new Vector2(820, 110), "Level Complete!", 80, Green, bold: true);
        Label(card, "LevelWord", Top, new Vector2(0, -200), new Vector2(820, 70), "Level", 48, Ink);
        CompleteLevelNumber = Label(card, "LevelNumber", Top, new Vector2(0, -300), new Vector2(820, 150), "1", 140, Ink, bold: true);

        CompleteEmojiRect = Rect(card, "Emoji", Top, new Vector2(0, -470), new Vector2(170, 170));
        var emojiImg = Image(CompleteEmojiRect, HappyEmojiFrames[0], Color.White);
        CompleteEmojiRect.Owner.AddComponent<LevelEndUiEmoji>(e =>
        {
            e.EmojiImg = emojiImg;
            e.EmojiSprites.AddRange(HappyEmojiFrames);
        });

        // A header of the next feature's icon and "Next surprise", centred on the card, over a bar as wide as the card's middle.
        FeatureRect = Rect(card, "Feature", Top, new Vector2(0, -725), new Vector2(760, 170));
        const float textWidth = 270f, iconSize = 92f, gap = 14f;
        float headerLeft = -(iconSize + gap + textWidth) / 2f;
        var icon = Rect(FeatureRect.Owner, "FeatureIcon", Top, new Vector2(headerLeft + iconSize / 2f, -iconSize / 2f), new Vector2(iconSize, iconSize));
        FeatureIcon = Image(icon, "FeatureStack", Color.White);
        Label(FeatureRect.Owner, "NextFeature", Top, new Vector2(headerLeft + iconSize + gap + textWidth / 2f, -iconSize / 2f),
            new Vector2(textWidth, 60), "Next surprise", 40, Ink, align: TextAlign.Left);
        var barBack = Rect(FeatureRect.Owner, "BarBack", Bottom, new Vector2(0, 32), new Vector2(640, 64));
        Image(barBack, "BarBack", Color.FromRgb(0xE2D6C2), 32);
        var barFill = Rect(barBack.Owner, "BarFill", Left, Vector2.Zero, new Vector2(640, 64), new Vector2(0, 0.5f));
        FeatureBar = Image(barFill, "BarFill", Orange, 32);
        // Dark figures read on the orange fill and on the pale track alike.
        FeatureText = Label(barBack.Owner, "Progress", Center, new Vector2(0, 2), new Vector2(640, 64), "0%", 42, Ink, bold: true);

        NextButton = Button(card, "NextButton", Bottom, new Vector2(0, 120), new Vector2(520, 160), "Panel", Green,
            () => GameStateManager.Instance.OnLvlCompleteNextPressed(), caption: "Next", corner: 80);
        screen.SetActive(false);
    }

    private void BuildLevelFailed(SceneObject canvas)
    {
        var (screen, card) = ScreenWithCard(canvas, "LevelFailedUI", 880);
        LevelFailedUI = screen;
        Label(card, "Title", Top, new Vector2(0, -95), new Vector2(820, 110), "Level Failed", 80, Color.FromRgb(0xC8412F), bold: true);
        var emoji = Rect(card, "Emoji", Top, new Vector2(0, -300), new Vector2(200, 200));
        var emojiImg = Image(emoji, SadEmojiFrames[0], Color.White);
        emoji.Owner.AddComponent<LevelEndUiEmoji>(e =>
        {
            e.EmojiImg = emojiImg;
            e.EmojiSprites.AddRange(SadEmojiFrames);
        });
        FailReasonText = Label(card, "Reason", Top, new Vector2(0, -510), new Vector2(820, 100), "Oops!", 62, Ink, bold: true);
        FailRetryButton = Button(card, "RetryButton", Bottom, new Vector2(0, 120), new Vector2(520, 160), "Panel", Orange,
            () => GameStateManager.Instance.OnLvlFailRetryPressed(), caption: "Retry", corner: 80);
        screen.SetActive(false);
    }

    private void BuildFeaturePopUp(SceneObject canvas)
    {
        var (screen, card) = ScreenWithCard(canvas, "FeaturePopUp", 900);
        FeaturePopUp = screen;
        Label(card, "New", Top, new Vector2(0, -80), new Vector2(820, 70), "New!", 48, Orange, bold: true);
        FeatureTitle = Label(card, "Title", Top, new Vector2(0, -160), new Vector2(820, 100), "", 70, Ink, bold: true);
        var icon = Rect(card, "Icon", Top, new Vector2(0, -360), new Vector2(240, 240));
        FeaturePopUpIcon = Image(icon, "FeatureStack", Color.White);
        FeatureExplanation = Label(card, "Explanation", Top, new Vector2(0, -560), new Vector2(780, 140), "", 46, Ink);
        FeatureCloseButton = Button(card, "CloseButton", Bottom, new Vector2(0, 110), new Vector2(460, 150), "Panel", Green,
            () => FeaturePopUpManager.Instance.OnClickFeatureCloseBtn(), caption: "Got it", corner: 75);
        screen.SetActive(false);
    }

    /// <summary>A development aid: the screen dimmed but for a round hole that follows the pointer; hidden unless asked for.</summary>
    private static SceneObject BuildCutoutOverlay(SceneObject root)
    {
        var canvas = Canvas(root, "CutoutCanvas", 35);
        var dim = Fill(canvas.Owner, "Cutout");
        Image(dim, "Dim", Color.Black.WithAlpha(0.6f));
        var hole = Rect(canvas.Owner, "CutoutHole", BottomLeft, Vector2.Zero, new Vector2(360, 360));
        dim.Owner.AddComponent<CutoutMaskUI>(c => c.Mask = hole);
        canvas.Owner.AddComponent<CutoutSpotlight>(s =>
        {
            s.Hole = hole;
            s.Canvas = canvas;
        });
        canvas.Owner.SetActive(false);
        return canvas.Owner;
    }

    private static Prefab BuildSettingsPrefab() => new("SettingsPopUp", parent =>
    {
        var (screen, card) = ScreenWithCard(parent!, "SettingsPopUp", 1040);
        var manager = screen.AddComponent<SettingsUIManager>();
        Label(card, "Title", Top, new Vector2(0, -95), new Vector2(820, 110), "Settings", 76, Ink, bold: true);
        var row = card.AddComponent<SettingsToggleRow>();
        UiImage Toggle(string name, string caption, string icon, SettingNeeds needs, Action onClick)
        {
            var button = Button(card, name, Center, new Vector2(0, 170), new Vector2(180, 180), "Circle", Sky, onClick, icon: icon);
            var label = Label(card, name + "Label", Center, new Vector2(0, 40), new Vector2(220, 60), caption, 38, Ink);
            row.Toggles.Add(new SettingToggle
            {
                Name = name,
                Button = button.Owner.GetComponent<UiRect>()!,
                Label = label.Owner.GetComponent<UiRect>()!,
                Needs = needs,
            });
            return button.Owner.FindChild("Icon")!.GetComponent<UiImage>()!;
        }
        manager.MusicToggleBtnImg = Toggle("Music", "Music", "IconMusicOn", SettingNeeds.Nothing, () => manager.ToggleMusic());
        manager.SFXToggleBtnImg = Toggle("Sound", "Sound", "IconSoundOn", SettingNeeds.Nothing, () => manager.ToggleSFX());
        manager.VibrateToggleBtnImg = Toggle("Vibrate", "Vibrate", "IconVibrateOn", SettingNeeds.Vibrator, () => manager.ToggleVibrate());
        manager.FullscreenToggleBtnImg = Toggle("Fullscreen", "Full screen", "IconFullscreenOff", SettingNeeds.Window, () => manager.ToggleFullscreen());
        // Colour marks sit on a row of their own under the switches the machine may leave out.
        var marks = Button(card, "ColourMarks", Center, new Vector2(0, -130), new Vector2(180, 180), "Circle", Sky,
            () => manager.ToggleColourMarks(), icon: "IconMarksOff");
        Label(card, "ColourMarksLabel", Center, new Vector2(0, -255), new Vector2(600, 60), "Colour marks", 38, Ink);
        manager.ColourMarksToggleBtnImg = marks.Owner.FindChild("Icon")!.GetComponent<UiImage>();
        Button(card, "LevelsButton", Bottom, new Vector2(0, 120), new Vector2(520, 150), "Panel", Green,
            () => manager.OpenLevelsPanel(), caption: "Levels", corner: 75);
        Button(card, "CloseButton", TopRight, new Vector2(-70, -70), new Vector2(110, 110), "Circle", Orange,
            () => manager.CloseSettingsScreen(), icon: "IconClose");
        return screen;
    });
}

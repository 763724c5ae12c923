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
    public SceneObject Skull = null!;
    public SceneObject HintPanel = null!;
    public UiText HintPanelText = null!;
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
        HandCanvas = Canvas(root, "HandCanvas", 30);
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
        DifficultyText = Label(ui, "Difficulty", Top, new Vector2(0, -305), new Vector2(700, 60), "", 40, Color.FromRgb(0xB3261E), bold: true);

        var hint = Rect(ui, "HintPanel", Bottom, new Vector2(0, 105), new Vector2(920, 124));
        Image(hint, "Panel", Color.White.WithAlpha(0.88f), 56);
        HintPanelText = Label(hint.Owner, "HintText", Center, new Vector2(0, 2), new Vector2(860, 124), "", 46, Ink, bold: true);
        HintPanel = hint.Owner;

        TimeSpentText = Label(ui, "TimeSpent", BottomLeft, new Vector2(170, 50), new Vector2(300, 60), "Time : 0", 34, Ink, align: TextAlign.Left);
    }

    private static (SceneObject Screen, SceneObject Card) ScreenWithCard(SceneObject canvas, string name, float cardHeight)
    {
        var screen = Fill(canvas, name);
        Image(screen, "Dim", Color.Black.WithAlpha(0.45f));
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

        FeatureRect = Rect(card, "Feature", Top, new Vector2(0, -730), new Vector2(760, 150));
        var icon = Rect(FeatureRect.Owner, "FeatureIcon", Left, new Vector2(60, 0), new Vector2(120, 120));
        FeatureIcon = Image(icon, "FeatureStack", Color.White);
        var barBack = Rect(FeatureRect.Owner, "BarBack", Left, new Vector2(140, 0), new Vector2(600, 64), new Vector2(0, 0.5f));
        Image(barBack, "BarBack", Color.FromRgb(0xE2D6C2), 32);
        var barFill = Rect(barBack.Owner, "BarFill", Left, Vector2.Zero, new Vector2(600, 64), new Vector2(0, 0.5f));
        FeatureBar = Image(barFill, "BarFill", Orange, 32);
        FeatureText = Label(barBack.Owner, "Progress", Center, new Vector2(0, 2), new Vector2(600, 64), "0%", 40, Color.White, bold: true);
        Label(FeatureRect.Owner, "NextFeature", Top, new Vector2(70, 10), new Vector2(600, 50), "Next surprise", 36, Ink);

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
        Button(card, "CloseButton", Bottom, new Vector2(0, 110), new Vector2(460, 150), "Panel", Green,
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
        var (screen, card) = ScreenWithCard(parent!, "SettingsPopUp", 860);
        var manager = screen.AddComponent<SettingsUIManager>();
        Label(card, "Title", Top, new Vector2(0, -95), new Vector2(820, 110), "Settings", 76, Ink, bold: true);
        AnimatedButton Toggle(string name, float x, float y, Action onClick) =>
            Button(card, name, Center, new Vector2(x, y), new Vector2(190, 190), "Circle", Sky, onClick, icon: "IconMusicOn");
        var music = Toggle("Music", -250, 90, () => manager.ToggleMusic());
        var sfx = Toggle("Sound", 0, 90, () => manager.ToggleSFX());
        var vibrate = Toggle("Vibrate", 250, 90, () => manager.ToggleVibrate());
        var marks = Toggle("ColourMarks", 0, -200, () => manager.ToggleColourMarks());
        Label(card, "MusicLabel", Center, new Vector2(-250, -50), new Vector2(240, 60), "Music", 40, Ink);
        Label(card, "SoundLabel", Center, new Vector2(0, -50), new Vector2(240, 60), "Sound", 40, Ink);
        Label(card, "VibrateLabel", Center, new Vector2(250, -50), new Vector2(240, 60), "Vibrate", 40, Ink);
        Label(card, "ColourMarksLabel", Center, new Vector2(0, -340), new Vector2(600, 60), "Colour marks", 40, Ink);
        manager.MusicToggleBtnImg = music.Owner.FindChild("Icon")!.GetComponent<UiImage>();
        manager.SFXToggleBtnImg = sfx.Owner.FindChild("Icon")!.GetComponent<UiImage>();
        manager.VibrateToggleBtnImg = vibrate.Owner.FindChild("Icon")!.GetComponent<UiImage>();
        manager.ColourMarksToggleBtnImg = marks.Owner.FindChild("Icon")!.GetComponent<UiImage>();
        Button(card, "CloseButton", TopRight, new Vector2(-70, -70), new Vector2(110, 110), "Circle", Orange,
            () => manager.CloseSettingsScreen(), icon: "IconClose");
        return screen;
    });
}

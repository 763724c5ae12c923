/*
 * Builds the UI tree in code and keeps references to the parts that have to be changed later.
 * Build makes the canvases and hands them to the private builders, which create rects, images,
 * labels and buttons with the UiBuild helpers and store the useful ones in the public fields.
 * Those fields are null until Build has run, so it must come before anything reads them. The
 * level-complete, level-failed and feature screens are built once and left hidden, while settings
 * is kept as a prefab whose delegate builds it. Button presses go out through lambdas to the
 * managers, which are looked up at press time and so need not exist while the UI is built.
 */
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
    /// <summary>
    /// Holds the image of the pill's whole face, not only an edge, so tinting it colours everything
    /// behind the clock and figures.
    /// </summary>
    public UiImage TimerBorder = null!;
    /// <summary>
    /// Shares one scene object with TimerWarningAnim: this reference switches the glow on and off,
    /// the other drives its pulse.
    /// </summary>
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
    public UiText StuckTitle = null!;
    public UiItemAnimatorManager RetryPulse = null!;
    /// <summary>
    /// The settings button and then the restart button, in that order; code that indexes the array
    /// depends on it.
    /// </summary>
    public SceneObject[] InGameButtons = Array.Empty<SceneObject>();
    public UiText CompleteLevelNumber = null!;
    public UiText CompleteLevelWord = null!;
    public UiText FailReasonText = null!;
    public UiRect FeatureRect = null!;
    public UiImage FeatureIcon = null!;
    public UiImage FeatureBar = null!;
    public UiText FeatureText = null!;
    /// <summary>
    /// Holds the row of three stars on the level-complete card, despite its name; Stars is the
    /// component on the same object.
    /// </summary>
    public UiRect CompleteEmojiRect = null!;
    public LevelStars Stars = null!;
    public SceneObject FeaturePopUp = null!;
    public UiText FeatureTitle = null!;
    public UiText FeatureExplanation = null!;
    public UiImage FeaturePopUpIcon = null!;
    /// <summary>
    /// The owner of the pop-up canvas, at order 20. The feature pop-up is built under it, and a
    /// screen parented here is drawn above the HUD, the hand and the level-end screens.
    /// </summary>
    public SceneObject PopUpParent = null!;
    /// <summary>
    /// Holds a recipe rather than a live screen, so there is no settings object to show or hide
    /// until the prefab has been instantiated.
    /// </summary>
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

    /// <summary>
    /// The same array object as the one in ArtNames, not a copy, so changing an element in either
    /// place changes both. It needs at least one entry, because BuildLevelFailed reads the first.
    /// </summary>
    public static readonly string[] SadEmojiFrames = ArtNames.SadEmojiFrames;

    /// <summary>
    /// Call it once per root: a second call would build another full set of canvases and point the
    /// fields at the new ones, leaving the first set in the scene with nothing here referring to
    /// it.
    /// </summary>
    public void Build(SceneObject root)
    {
        // The last argument of Canvas sets the drawing order, whatever the order of creation: HUD
        // 0, hand 5, screens 10, pop-ups 20, cutout 35, video finger 40. The gaps leave room for a
        // new layer without renumbering.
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
        // The last vector is the pivot, 30% across and 85% up the picture. On a 170-unit square
        // that is 51 from the left and 144.5 from the bottom, so moving the rect puts that point,
        // not the picture's middle, on the target. New artwork with the fingertip elsewhere needs
        // a new pivot.
        HintHand = Rect(HandCanvas.Owner, "HintHand", Center, Vector2.Zero, new Vector2(170, 170), new Vector2(0.3f, 0.85f));
        Image(HintHand, "Hand", Color.White);
        HintHand.Owner.SetActive(false);
        // Order 40 keeps the finger above the cutout's dimming at 35 as well as above the pop-ups.
        var fingerCanvas = Canvas(root, "VideoFingerCanvas", 40);
        // Its point is the fingertip, where the pointer is.
        var finger = Rect(fingerCanvas.Owner, "VideoFinger", BottomLeft, Vector2.Zero, new Vector2(170, 170), new Vector2(0.3f, 0.85f));
        Image(finger, "Hand", Color.White);
        VideoFinger = finger.Owner;
        VideoFinger.SetActive(false);
        CutoutOverlay = BuildCutoutOverlay(root);
    }

    /// <summary>The HUD's pills: all one size, stacked with one gap, so the top bar reads as one column.</summary>
    private static readonly Vector2 PillSize = new(440, 88);

    /// <summary>
    /// A pill's height of 88 plus a gap of 16. In a tall window the pill centres therefore lie at
    /// -96, -200 and -304 from the top; if PillSize changes in height, this must change with it or
    /// the gap does too.
    /// </summary>
    private const float PillStep = 104f;

    /// <summary>
    /// Creates the HUD's parts first and adds HudLayout last, because the layout needs the finished
    /// rects. Children made later under the same parent are drawn over earlier ones, so the order
    /// of creation inside the timer matters.
    /// </summary>
    private void BuildInGame(SceneObject canvas)
    {
        var ui = Fill(canvas, "InGameUI").Owner;
        InGameUI = ui;

        var settings = Button(ui, "SettingsButton", TopLeft, new Vector2(100, -120), new Vector2(128, 128), "Circle", Sky,
            () => InGameManager.Instance.ShowSettingsScreen(), icon: "IconSettings");
        var retry = Button(ui, "RetryButton", TopRight, new Vector2(-100, -120), new Vector2(128, 128), "Circle", Orange,
            () => GameStateManager.Instance.OnInGameRetryPressed(), icon: "IconRetry");
        SettingsButton = settings;
        InGameRetryButton = retry;
        InGameButtons = new[] { settings.Owner, retry.Owner };

        var levelPill = Rect(ui, "LevelPill", Top, new Vector2(0, -96), PillSize);
        // Only the level pill is listed, so hiding these objects leaves the timer, badge and
        // buttons as they were.
        HiddenForVideos = new[] { levelPill.Owner };
        Image(levelPill, "Pill", Color.White.WithAlpha(0.95f));
        LevelText = Label(levelPill.Owner, "LevelText", Center, new Vector2(0, 2), PillSize - new Vector2(60, 0), "level : 1", 56, Ink, bold: true);

        // The timer's own rect draws nothing; it only groups the glow, face, clock, figures and
        // skull, so that moving or hiding this one object takes them along.
        var timer = Rect(ui, "Timer", Top, new Vector2(0, -96 - PillStep), PillSize);
        var warning = Rect(timer.Owner, "Warning", Center, Vector2.Zero, PillSize + new Vector2(44, 44));
        // The glow is 44 units larger than the pill each way, 484 by 132, so 22 units show on
        // every side. The corner of 66 is half its height, which gives fully round ends like the
        // pill's. Alpha starts at zero and the oscillator supplies the visible range, 0.15 to
        // 0.85.
        var warningImg = Image(warning, "Glow", Color.FromRgb(0xFF4A3D).WithAlpha(0.0f), 66);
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
            // The oscillator has to be listed here as well as added to the object, since this list
            // is how the manager knows what it runs.
            m.AllAnimItemsData.Add(new AnimationItemData { Oscillators = { pulse } });
        });
        warning.Owner.SetActive(false);
        // The pill is a child drawn after the warning, so the warning glows round it, not over its figures.
        TimerBorder = Image(Fill(timer.Owner, "Face"), "Pill", Color.White);
        var clock = Rect(timer.Owner, "Clock", Left, new Vector2(50, 0), new Vector2(62, 62));
        Image(clock, "Clock", Color.White);
        var hand = Rect(clock.Owner, "ClockHand", Center, Vector2.Zero, new Vector2(62, 62));
        Image(hand, "ClockHand", Ink);
        Clock = clock.Owner.AddComponent<ClockAnimator>(c => c.Hand = hand.Transform);
        // The figures take the middle 220 of the pill's 440 units, leaving 110 free at each end.
        // The clock ends 81 units in from the left and the skull 79 in from the right, so neither
        // touches the text; widening the label past about 278 would run it into both.
        TimerText = Label(timer.Owner, "TimerText", Center, new Vector2(0, 2), new Vector2(220, 88), "02:00", 60, Ink, bold: true);
        // The skull of a hard level sits in the timer's pill, at the end the clock leaves free.
        var skull = Rect(timer.Owner, "Skull", Right, new Vector2(-48, 0), new Vector2(62, 62));
        Image(skull, "Skull", Color.White);
        Skull = skull.Owner;
        // The difficulty sits on a pill of its own so that it reads on any board or grass behind it.
        var badge = Rect(ui, "DifficultyBadge", Top, new Vector2(0, -96 - 2 * PillStep), PillSize);
        Image(badge, "Pill", Color.White.WithAlpha(0.95f));
        DifficultyBadge = badge.Owner;
        DifficultyText = Label(badge.Owner, "Difficulty", Center, new Vector2(0, 2), PillSize - new Vector2(56, 0), "", 44, Ink, bold: true);

        // The tip keeps its place while a feature's pop-up says the same thing: only its face goes.
        var hint = Rect(ui, "HintPanel", Bottom, new Vector2(0, 100), new Vector2(940, 136));
        var hintFace = Fill(hint.Owner, "Face");
        Image(hintFace, "Pill", Color.White.WithAlpha(0.95f));
        Image(Rect(hintFace.Owner, "TipMark", Left, new Vector2(80, 0), new Vector2(92, 92)), "IconTip", Color.White);
        HintPanelText = Label(hintFace.Owner, "HintText", Center, new Vector2(44, 2), new Vector2(760, 124), "", 48, Ink, bold: true);
        hint.Owner.AddComponent<HiddenUnderPopUp>(h => h.Face = hintFace.Owner);
        // The outer object is the one exposed, so turning the tip on or off for a level stays
        // separate from HiddenUnderPopUp, which works on the inner face.
        HintPanel = hint.Owner;

        // Where the tip sits, and in its look: said when the board has come to rest where nothing can move.
        var stuck = Rect(ui, "StuckNotice", Bottom, new Vector2(0, 115), new Vector2(920, 170));
        Image(stuck, "Panel", Color.White.WithAlpha(0.92f), 56);
        StuckTitle = Label(stuck.Owner, "StuckTitle", Center, new Vector2(0, 32), new Vector2(860, 70), NothingCanMoveNotice.Title, 52, RetryInk, bold: true);
        Label(stuck.Owner, "StuckHelp", Center, new Vector2(0, -34), new Vector2(860, 60), NothingCanMoveNotice.Help, 44, Ink);
        // The notice spans 30 to 200 units above the bottom edge and the tip 32 to 168, so the
        // notice covers the tip's place when both are active.
        StuckNotice = stuck.Owner;
        StuckNotice.SetActive(false);
        // Meanwhile the restart button beats: a little bigger and lighter, and back.
        var retryFace = retry.Owner.GetComponent<UiImage>()!;
        // Both oscillators run at speed 1.6, which keeps size and colour in step; change one and
        // change the other. Their first values are the button's resting look, scale one and plain
        // orange, so the beat starts from the normal button. At its largest the 128-unit button is
        // about 146 across.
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
        const float column = 330f, columnTop = -262f;
        // Pairs one rect with its two placements: anchor, offset and the screen edge whose room it
        // takes, first for tall windows and then for wide ones.
        HudItem Item(UiRect rect, Vector2 tallAnchor, Vector2 tallPos, ScreenEdge tallTakes, Vector2 wideAnchor, Vector2 widePos, ScreenEdge wideTakes) =>
            new(rect, new HudPlacement(tallAnchor, tallPos, tallTakes), new HudPlacement(wideAnchor, widePos, wideTakes));
        var settingsRect = settings.Owner.GetComponent<UiRect>()!;
        var retryRect = retry.Owner.GetComponent<UiRect>()!;
        // The tall placements below repeat the anchors and offsets the rects were created with, so
        // moving a part means editing both places. In the wide column the pills are centred at x
        // 330, running from 110 to 550, with centres at -262, -366 and -470. The first pill's top,
        // at -218, clears the settings button's lower edge at -184 by 34 units.
        var hud = ui.AddComponent<HudLayout>(l =>
        {
            // The canvas argument must be the object that carries the UiCanvas itself, as
            // hud.Owner does; passing a child would leave the layout without its canvas.
            l.Canvas = canvas.GetComponent<UiCanvas>();
            l.Root = ui;
            l.Items.AddRange(new[]
            {
                Item(settingsRect, TopLeft, new Vector2(100, -120), ScreenEdge.Top, TopLeft, new Vector2(100, -120), ScreenEdge.Left),
                Item(retryRect, TopRight, new Vector2(-100, -120), ScreenEdge.Top, TopRight, new Vector2(-100, -120), ScreenEdge.Right),
                Item(levelPill, Top, new Vector2(0, -96), ScreenEdge.Top, TopLeft, new Vector2(column, columnTop), ScreenEdge.Left),
                Item(timer, Top, new Vector2(0, -96 - PillStep), ScreenEdge.Top, TopLeft, new Vector2(column, columnTop - PillStep), ScreenEdge.Left),
                Item(badge, Top, new Vector2(0, -96 - 2 * PillStep), ScreenEdge.Top, TopLeft, new Vector2(column, columnTop - 2 * PillStep), ScreenEdge.Left),
                Item(hint, Bottom, new Vector2(0, 100), ScreenEdge.Bottom, Bottom, new Vector2(0, 100), ScreenEdge.Bottom),
                Item(stuck, Bottom, new Vector2(0, 115), ScreenEdge.Bottom, Bottom, new Vector2(0, 115), ScreenEdge.Bottom),
                Item(TimeSpentText.Owner.GetComponent<UiRect>()!, BottomLeft, new Vector2(170, 50), ScreenEdge.Bottom, BottomLeft, new Vector2(170, 50), ScreenEdge.Bottom),
            });
        });
        Hud = hud;
    }

    /// <summary>
    /// Makes the shared frame of the level-end, feature and settings screens: a full-size dim with
    /// a centred card 880 wide. Content goes on the card, while showing and hiding go through the
    /// screen. The screen comes back active, so a caller that wants it hidden at first must switch
    /// it off.
    /// </summary>
    private static (SceneObject Screen, SceneObject Card) ScreenWithCard(SceneObject canvas, string name, float cardHeight)
    {
        var screen = Fill(canvas, name);
        Image(screen, "Dim", Dim);
        // The dimmed screen takes every press that misses its own buttons, so nothing under it can be pressed.
        screen.Owner.AddComponent<UiButton>();
        var card = Rect(screen.Owner, "Card", Center, new Vector2(0, 20), new Vector2(880, cardHeight));
        Image(card, "Card", Card, 64);
        // The celebration plays over the dimmed board but behind the card.
        card.Owner.AddComponent<UiOverEffects>();
        card.Owner.AddComponent<FitToCanvas>();
        return (screen.Owner, card.Owner);
    }

    /// <summary>
    /// Vertical places are measured down from the top of a card 1000 high. The stars fill 262 to
    /// 462, the feature well 500 to 750 and the button 815 to 965, so a taller part must stay
    /// within these gaps or the card must grow.
    /// </summary>
    private void BuildLevelComplete(SceneObject canvas)
    {
        var (screen, card) = ScreenWithCard(canvas, "LevelCompleteUI", 1000);
        LevelCompleteUI = screen;
        Label(card, "Title", Top, new Vector2(0, -92), new Vector2(820, 110), "Level Complete!", 84, Green, bold: true);

        // The reward: a star per part of the time left, popping into three sockets.
        CompleteEmojiRect = Rect(card, "Stars", Top, new Vector2(0, -362), new Vector2(600, 200));
        var stars = CompleteEmojiRect.Owner.AddComponent<LevelStars>();
        // Each entry gives x, y and side length. The stars are added from left to right, so index
        // 1 is the larger middle one, 190 against 150 and 22 units higher. The socket is created
        // before its star so that the star covers it, and only the star is hidden, leaving the
        // empty socket on view.
        foreach (var (x, y, side) in new[] { (-190f, -14f, 150f), (0f, 8f, 190f), (190f, -14f, 150f) })
        {
            var socket = Rect(CompleteEmojiRect.Owner, "Socket", Center, new Vector2(x, y), new Vector2(side, side));
            Image(socket, "StarEmpty", Color.White);
            var star = Rect(CompleteEmojiRect.Owner, "Star", Center, new Vector2(x, y), new Vector2(side, side));
            Image(star, "Star", Color.White);
            star.Owner.SetActive(false);
            stars.Stars.Add(star);
        }
        Stars = stars;

        // "Level" and its number on one line, meeting at the card's middle.
        CompleteLevelWord = Label(card, "LevelWord", Top, new Vector2(-205, -198), new Vector2(400, 100), "Level", 60, Ink, align: TextAlign.Right);
        // The word's box ends 5 units left of the middle and the number's begins 15 right of it, a
        // gap of 20. Opposite alignments keep that gap fixed however many digits the number has.
        CompleteLevelNumber = Label(card, "LevelNumber", Top, new Vector2(215, -194), new Vector2(400, 110), "1", 92, Ink, bold: true, align: TextAlign.Left);

        // The next feature: its picture and "Next surprise" over a bar, in a well across the card.
        FeatureRect = Rect(card, "Feature", Top, new Vector2(0, -625), new Vector2(780, 250));
        Image(FeatureRect, "Inset", Well, 44);
        var icon = Rect(FeatureRect.Owner, "FeatureIcon", TopLeft, new Vector2(170, -86), new Vector2(300, 150));
        FeatureIcon = Image(icon, "FeatureStack", Color.White);
        Label(FeatureRect.Owner, "NextFeature", TopLeft, new Vector2(540, -86), new Vector2(400, 80), "Next surprise", 50, Ink, bold: true, align: TextAlign.Left);
        var barBack = Rect(FeatureRect.Owner, "BarBack", Bottom, new Vector2(0, 44), new Vector2(700, 56));
        Image(barBack, "BarBack", Color.FromRgb(0xE0D0B6), 30);
        // The pivot at the left edge, with the matching anchor, keeps the fill's left end in
        // place, so a change of width or scale grows it to the right instead of from the centre.
        // It is 60 high on a track of 56, so it covers the track by 2 units above and below.
        var barFill = Rect(barBack.Owner, "BarFill", Left, Vector2.Zero, new Vector2(700, 60), new Vector2(0, 0.5f));
        FeatureBar = Image(barFill, "BarFill", Orange, 30);
        // Dark figures read on the orange fill and on the pale track alike.
        FeatureText = Label(barBack.Owner, "Progress", Center, new Vector2(0, 2), new Vector2(700, 60), "0%", 40, Ink, bold: true);

        // The corner of 75 is half the button's height of 150, which turns the panel picture into
        // a pill; the other large card buttons follow the same rule.
        NextButton = Button(card, "NextButton", Bottom, new Vector2(0, 110), new Vector2(520, 150), "Panel", Green,
            () => GameStateManager.Instance.OnLvlCompleteNextPressed(), caption: "Next", corner: 75);
        screen.SetActive(false);
    }

    private void BuildLevelFailed(SceneObject canvas)
    {
        var (screen, card) = ScreenWithCard(canvas, "LevelFailedUI", 860);
        LevelFailedUI = screen;
        Label(card, "Title", Top, new Vector2(0, -92), new Vector2(820, 110), "Level Failed", 84, Color.FromRgb(0xC8412F), bold: true);
        var emoji = Rect(card, "Emoji", Top, new Vector2(0, -290), new Vector2(200, 200));
        // The first frame is the picture shown until LevelEndUiEmoji changes it; that component
        // gets this image and the whole list of frames.
        var emojiImg = Image(emoji, SadEmojiFrames[0], Color.White);
        emoji.Owner.AddComponent<LevelEndUiEmoji>(e =>
        {
            e.EmojiImg = emojiImg;
            e.EmojiSprites.AddRange(SadEmojiFrames);
        });
        FailReasonText = Label(card, "Reason", Top, new Vector2(0, -480), new Vector2(780, 110), "Oops!", 62, Ink, bold: true);
        FailRetryButton = Button(card, "RetryButton", Bottom, new Vector2(0, 110), new Vector2(520, 150), "Panel", Orange,
            () => GameStateManager.Instance.OnLvlFailRetryPressed(), caption: "Retry", corner: 75);
        screen.SetActive(false);
    }

    /// <summary>
    /// The title and explanation start empty and the picture is a default one, so all three have to
    /// be filled in for the feature before the screen is switched on.
    /// </summary>
    private void BuildFeaturePopUp(SceneObject canvas)
    {
        var (screen, card) = ScreenWithCard(canvas, "FeaturePopUp", 1000);
        FeaturePopUp = screen;
        var ribbon = Rect(card, "NewBadge", Top, new Vector2(0, -74), new Vector2(190, 66));
        Image(ribbon, "Pill", Orange);
        Label(ribbon.Owner, "New", Center, new Vector2(0, 2), new Vector2(170, 66), "New!", 40, Color.White, bold: true);
        FeatureTitle = Label(card, "Title", Top, new Vector2(0, -168), new Vector2(820, 100), "", 74, Ink, bold: true);
        // The feature's picture, large, in a well of its own.
        var well = Rect(card, "IconWell", Top, new Vector2(0, -410), new Vector2(780, 360));
        Image(well, "Inset", Well, 48);
        var icon = Rect(well.Owner, "Icon", Center, new Vector2(0, 4), new Vector2(700, 350));
        FeaturePopUpIcon = Image(icon, "FeatureStack", Color.White);
        FeatureExplanation = Label(card, "Explanation", Top, new Vector2(0, -680), new Vector2(780, 130), "", 52, Ink);
        FeatureCloseButton = Button(card, "CloseButton", Bottom, new Vector2(0, 110), new Vector2(460, 150), "Panel", Green,
            () => FeaturePopUpManager.Instance.OnClickFeatureCloseBtn(), caption: "Got it", corner: 75);
        screen.SetActive(false);
    }

    /// <summary>A development aid: the screen dimmed but for a round hole that follows the pointer; hidden unless asked for.</summary>
    private static SceneObject BuildCutoutOverlay(SceneObject root)
    {
        // At order 35 the dimming covers the HUD, screens and pop-ups, but not the video finger at
        // 40.
        var canvas = Canvas(root, "CutoutCanvas", 35);
        var dim = Fill(canvas.Owner, "Cutout");
        Image(dim, "Dim", Color.Black.WithAlpha(0.6f));
        // The hole has no image of its own. It is a 360-unit region that CutoutMaskUI reads to
        // leave part of the dim layer clear, and CutoutSpotlight holds the same rect, so both must
        // be given this one object.
        var hole = Rect(canvas.Owner, "CutoutHole", BottomLeft, Vector2.Zero, new Vector2(360, 360));
        dim.Owner.AddComponent<CutoutMaskUI>(c => c.Mask = hole);
        canvas.Owner.AddComponent<CutoutSpotlight>(s =>
        {
            s.Hole = hole;
            s.Canvas = canvas;
        });
        // Switching off the canvas hides the dimming and the spotlight together, so the returned
        // object is the single switch for the overlay.
        canvas.Owner.SetActive(false);
        return canvas.Owner;
    }

    /// <summary>
    /// The parent must not be null, since the screen is filled into it at once. SettingsUIManager
    /// is added before the buttons because their lambdas capture it.
    /// </summary>
    private static Prefab BuildSettingsPrefab() => new("SettingsPopUp", parent =>
    {
        var (screen, card) = ScreenWithCard(parent!, "SettingsPopUp", 1100);
        var manager = screen.AddComponent<SettingsUIManager>();
        Label(card, "Title", Top, new Vector2(0, -92), new Vector2(820, 110), "Settings", 78, Ink, bold: true);
        // The switches in a grid of tiles, two to a row, the ones this machine leaves out closed up.
        var grid = card.AddComponent<SettingsToggleRow>();
        // Builds one tile with its button and caption, registers it with the grid and returns the
        // icon's image, which the manager keeps so that it can change the picture. The lookup
        // relies on Button naming its icon child "Icon".
        UiImage Toggle(string name, string caption, string icon, SettingNeeds needs, Action onClick)
        {
            // Every tile is created at the same spot, so without SettingsToggleRow to spread them
            // out they would lie on top of each other.
            var tile = Rect(card, name + "Tile", Center, new Vector2(0, 120), new Vector2(360, 270));
            Image(tile, "Inset", Well, 40);
            var button = Button(tile.Owner, name, Top, new Vector2(0, -100), new Vector2(150, 150), "Circle", Sky, onClick, icon: icon);
            Label(tile.Owner, name + "Label", Bottom, new Vector2(0, 44), new Vector2(320, 60), caption, 44, Ink, bold: true);
            grid.Toggles.Add(new SettingToggle
            {
                Name = name,
                Tile = tile,
                Needs = needs,
            });
            return button.Owner.FindChild("Icon")!.GetComponent<UiImage>()!;
        }
        // Tiles join the grid in the order of these calls, so reordering the lines reorders the
        // list the grid works from. The needs value marks what a switch requires of the machine,
        // such as a vibrator or a window.
        manager.MusicToggleBtnImg = Toggle("Music", "Music", "IconMusicOn", SettingNeeds.Nothing, () => manager.ToggleMusic());
        manager.SFXToggleBtnImg = Toggle("Sound", "Sound", "IconSoundOn", SettingNeeds.Nothing, () => manager.ToggleSFX());
        manager.VibrateToggleBtnImg = Toggle("Vibrate", "Vibrate", "IconVibrateOn", SettingNeeds.Vibrator, () => manager.ToggleVibrate());
        manager.FullscreenToggleBtnImg = Toggle("Fullscreen", "Full screen", "IconFullscreenOff", SettingNeeds.Window, () => manager.ToggleFullscreen());
        manager.ColourMarksToggleBtnImg = Toggle("ColourMarks", "Colour marks", "IconMarksOff", SettingNeeds.Nothing, () => manager.ToggleColourMarks());
        // This button and the daily one are 370 wide and centred 200 either side of the middle,
        // which leaves 30 units between them and 55 to each edge of the card.
        Button(card, "LevelsButton", Bottom, new Vector2(-200, 110), new Vector2(370, 150), "Panel", Green,
            () => manager.OpenLevelsPanel(), caption: "Levels", corner: 75);
        // Today's puzzle, with the days solved so far on its caption.
        var daily = Button(card, "DailyButton", Bottom, new Vector2(200, 110), new Vector2(370, 150), "Panel", Orange,
            () => manager.OpenDailyPuzzle(), caption: "Daily", corner: 75);
        // Takes the first text found on or under the button, which is its caption, so a second
        // label added to this button could be picked up instead.
        manager.DailyCaption = daily.Owner.GetComponentInChildren<UiText>();
        Button(card, "CloseButton", TopRight, new Vector2(-76, -76), new Vector2(104, 104), "Circle", Orange,
            () => manager.CloseSettingsScreen(), icon: "IconClose");
        // Unlike the other screens this one is not switched off here, so a new instance is visible
        // straight away.
        return screen;
    });
}

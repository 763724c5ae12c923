using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>What a settings switch needs from this machine to do anything.</summary>
public enum SettingNeeds
{
    Nothing,
    Vibrator,
    Window,
}

/// <summary>One switch of the settings: its tile, which holds its button and its caption.</summary>
public sealed class SettingToggle
{
    public required string Name { get; init; }
    public required UiRect Tile { get; init; }
    public SettingNeeds Needs { get; init; }
}

/// <summary>
/// The settings' switches, in a grid of tiles. A switch that cannot work here (vibration on a machine that cannot
/// vibrate, the window switch on a phone) is left out, and the rest close up, row by row, each row centred.
/// </summary>
public sealed class SettingsToggleRow : Component
{
    public readonly List<SettingToggle> Toggles = new();
    public int Columns = 2;
    public Vector2 Spacing = new(390f, 300f);

    /// <summary>Where the middle of the grid sits on the card.</summary>
    public float CenterY = 40f;

    public static bool IsAvailable(SettingNeeds needs, PlatformServices services) => needs switch
    {
        SettingNeeds.Vibrator => services.Haptics.CanVibrate,
        SettingNeeds.Window => services.Window is not null,
        _ => true,
    };

    /// <summary>The names of the switches shown, left to right.</summary>
    public IEnumerable<string> ShownNames() => Toggles.Where(t => t.Tile.Owner.ActiveSelf).Select(t => t.Name);

    protected override void Awake() => WantsUpdate = false;

    /// <summary>Runs when the settings screen is first created, before it is drawn.</summary>
    public void Arrange()
    {
        var shown = Toggles.Where(t => IsAvailable(t.Needs, Scene.Services)).ToList();
        foreach (var t in Toggles)
            t.Tile.Owner.SetActive(shown.Contains(t));
        int rows = (shown.Count + Columns - 1) / Columns;
        for (int i = 0; i < shown.Count; i++)
        {
            int row = i / Columns;
            int inRow = Math.Min(Columns, shown.Count - row * Columns);
            float x = (i % Columns - (inRow - 1) / 2f) * Spacing.X;
            float y = CenterY + ((rows - 1) / 2f - row) * Spacing.Y;
            shown[i].Tile.AnchoredPosition = new Vector2(x, y);
        }
    }
}

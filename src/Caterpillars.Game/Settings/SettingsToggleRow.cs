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

/// <summary>One switch of the settings row: its button and its caption.</summary>
public sealed class SettingToggle
{
    public required string Name { get; init; }
    public required UiRect Button { get; init; }
    public required UiRect Label { get; init; }
    public SettingNeeds Needs { get; init; }
}

/// <summary>
/// The settings' row of switches. A switch that cannot work here (vibration on a machine that cannot vibrate, the
/// window switch on a phone) is left out, and the rest close up so the row stays centred.
/// </summary>
public sealed class SettingsToggleRow : Component
{
    public readonly List<SettingToggle> Toggles = new();
    public float Spacing = 210f;

    public static bool IsAvailable(SettingNeeds needs, PlatformServices services) => needs switch
    {
        SettingNeeds.Vibrator => services.Haptics.CanVibrate,
        SettingNeeds.Window => services.Window is not null,
        _ => true,
    };

    /// <summary>The names of the switches shown, left to right.</summary>
    public IEnumerable<string> ShownNames() => Toggles.Where(t => t.Button.Owner.ActiveSelf).Select(t => t.Name);

    protected override void Awake() => WantsUpdate = false;

    /// <summary>Runs when the settings screen is first created, before it is drawn.</summary>
    public void Arrange()
    {
        var shown = Toggles.Where(t => IsAvailable(t.Needs, Scene.Services)).ToList();
        foreach (var t in Toggles)
        {
            bool on = shown.Contains(t);
            t.Button.Owner.SetActive(on);
            t.Label.Owner.SetActive(on);
        }
        for (int i = 0; i < shown.Count; i++)
        {
            float x = (i - (shown.Count - 1) / 2f) * Spacing;
            var t = shown[i];
            t.Button.AnchoredPosition = new Vector2(x, t.Button.AnchoredPosition.Y);
            t.Label.AnchoredPosition = new Vector2(x, t.Label.AnchoredPosition.Y);
        }
    }
}

/*
 * Forwards static calls to the haptics service of the current scene, so game code needs no
 * reference to either. Nothing is stored here: the on/off state lives in the service.
 */
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>One call per haptic preset; the haptics service does nothing while switched off.</summary>
public static class HapticFeedbackManager
{
    /// <summary>
    /// Looked up again on each call, so it follows a scene change; null without a current scene,
    /// which turns the calls below into no-ops.
    /// </summary>
    private static Haptics? Haptics => Scene.Current?.Services.Haptics;

    public static void PlayHaptic_Selection() => Haptics?.Play(HapticPreset.Selection);
    public static void PlayHaptic_Success() => Haptics?.Play(HapticPreset.Success);
    public static void PlayHaptic_Warning() => Haptics?.Play(HapticPreset.Warning);
    public static void PlayHaptic_Failure() => Haptics?.Play(HapticPreset.Failure);
    public static void PlayHaptic_LightImpact() => Haptics?.Play(HapticPreset.LightImpact);
    public static void PlayHaptic_MediumImpact() => Haptics?.Play(HapticPreset.MediumImpact);
    public static void PlayHaptic_HeavyImpact() => Haptics?.Play(HapticPreset.HeavyImpact);
    public static void PlayHaptic_RigidImpact() => Haptics?.Play(HapticPreset.RigidImpact);
    public static void StopHaptics() => Haptics?.Stop();
    public static void SetHapticsEnabled(bool enabled)
    {
        // With no service the value is dropped, not kept for later.
        if (Haptics is { } h)
            h.Enabled = enabled;
    }
}

/*
 * Creates the level-complete card and the confetti manager on the shared managers object and
 * returns both. The card takes its widgets from the scene's UI and its unlock table from the
 * caller. Its Progress, Timer and Boards are not set here, yet its Start requires them, so they
 * must be handed over before it runs.
 */
using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires the level-complete card (with the next feature's progress) and its confetti.</summary>
internal static class LevelEndBuild
{
    public static (LevelCompleteManager Card, LevelCompleteEfxManager Confetti) Build(SceneParts p, FeatureData features, AudioManager audio)
    {
        var ui = p.Ui;
        var card = p.Managers.AddComponent<LevelCompleteManager>(l =>
        {
            l.FeatureRect = ui.FeatureRect;
            l.EmojiRect = ui.CompleteEmojiRect;
            l.FeatureIcon = ui.FeatureIcon;
            l.FeatureProgressBar = ui.FeatureBar;
            l.FeatureProgressTxt = ui.FeatureText;
            l.CurFeatureData = features;
            l.Stars = ui.Stars;
        });
        ui.Stars.Audio = audio;
        var celebration = new SceneObject("Celebration", p.World);
        var efxs = new List<SceneObject>();
        foreach (var pos in new[] { new Vector3(-2.5f, 2.5f, 1f), new Vector3(2.5f, 2.5f, 1f), new Vector3(0f, 3f, 2.5f) })
        {
            var fx = EffectCatalogue.CelebrationConfetti.Instantiate(celebration);
            // Serves as the effect's home position when there is no main camera; otherwise the
            // screen anchor decides where it bursts.
            fx.Transform.LocalPosition = pos;
            fx.GetComponent<ParticleEffect>()!.DrawOverScreens = true;
            fx.SetActive(false);
            efxs.Add(fx);
        }
        var confetti = p.Managers.AddComponent<LevelCompleteEfxManager>(l =>
        {
            l.AudioManagerInstance = audio;
            // Effects and anchors are paired by index, so keep both lists in the same order and
            // length.
            l.EfxGOs.AddRange(efxs);
            // Along the top of the screen, evenly: each bursts a little way up and rains down behind the card.
            l.ScreenAnchors.AddRange(new[] { new Vector2(0.18f, 0.84f), new Vector2(0.82f, 0.84f), new Vector2(0.5f, 0.9f) });
        });
        return (card, confetti);
    }
}

using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The sound events and their sources. Clip names are the host's to voice; each collection holds a few
/// interchangeable sources played round-robin.
/// </summary>
internal static class SoundCatalogue
{
    public static class Clips
    {
        public const string Select = "select";
        public const string Move = "move";
        public const string Collected = "collected";
        public const string ConfettiPop = "confetti_pop";
        public const string Butterflies = "butterflies";
        public const string Error = "error";
        public const string Tick = "tick";
        public const string Music = "music";
        public const string Crack = "crack";
        public const string Bump = "bump";
        public const string ButtonClick = "button_click";
        public const string LevelFailed = "level_failed";
        public const string ShapeDrop = "shape_drop";
    }

    /// <summary>What the sound managers built for a scene hand on: the sounds, the timer's looping tick and the fuse's hiss.</summary>
    public sealed record Built(AudioManager Audio, AudioSource TimerTick);

    /// <summary>A sound event under <paramref name="root"/>: <paramref name="sources"/> sources of one clip, played in turn.</summary>
    public static AudioCollectionManager Collection(SceneObject root, string name, string clip, int sources, float coolOff = 0f, float volume = 1f)
    {
        var go = new SceneObject(name, root);
        for (int i = 0; i < sources; i++)
        {
            new SceneObject($"{name}{i}", go).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Volume = volume;
            });
        }
        return go.AddComponent<AudioCollectionManager>(c => c.CoolOffTime = coolOff);
    }

    /// <summary>Adds the sound managers and their sources under <paramref name="managers"/>.</summary>
    public static Built Build(SceneObject managers)
    {
        var root = new SceneObject("Audio", managers);
        AudioCollectionManager Collection(string name, string clip, int sources, float coolOff = 0f, float volume = 1f) =>
            SoundCatalogue.Collection(root, name, clip, sources, coolOff, volume);

        var audio = managers.AddComponent<AudioManager>(a =>
        {
            a.BlockSelectCollection = Collection("BlockSelect", Clips.Select, 2);
            a.BlockMoveCollection = Collection("BlockMove", Clips.Move, 4, coolOff: 0.03f, volume: 0.7f);
            a.BlockCollectedCollection = Collection("BlockCollected", Clips.Collected, 4, volume: 0.8f);
            a.ConfettiPopCollection = Collection("ConfettiPop", Clips.ConfettiPop, 3);
            a.ButterfliesCollection = Collection("Butterflies", Clips.Butterflies, 1);
            a.ErrorCollection = Collection("Error", Clips.Error, 1, coolOff: 0.2f);
            a.CrackCollection = Collection("Crack", Clips.Crack, 3, volume: 0.8f);
            a.BumpCollection = Collection("Bump", Clips.Bump, 2, coolOff: 0.12f, volume: 0.7f);
            a.ButtonClickCollection = Collection("ButtonClick", Clips.ButtonClick, 2, volume: 0.8f);
            a.LevelFailedCollection = Collection("LevelFailed", Clips.LevelFailed, 1);
            a.ShapeDropCollection = Collection("ShapeDrop", Clips.ShapeDrop, 2, volume: 0.8f);
        });

        var tick = new SceneObject("TimerTick", root).AddComponent<AudioSource>(s =>
        {
            s.Clip = Clips.Tick;
            s.Loop = true;
            s.Volume = 0f;
        });
        var music = new SceneObject("Music", root).AddComponent<AudioSource>(s =>
        {
            s.Clip = Clips.Music;
            s.Loop = true;
        });
        managers.AddComponent<SettingsManager>(s => s.Musics.Add(music));
        // Handed back rather than kept here: every scene has its own, and scenes may be built side by side.
        return new Built(audio, tick);
    }
}

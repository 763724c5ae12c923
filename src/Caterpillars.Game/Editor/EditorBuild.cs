using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Adds the level editor to a built game scene, once, and opens it.</summary>
public static class EditorBuild
{
    /// <summary>The editor of this scene, made the first time it is asked for.</summary>
    public static LevelEditor Editor(Scene scene, UiEventSystem? uiEvents)
    {
        if (scene.FindFirstComponent<LevelEditor>() is { } made)
            return made;
        var root = new SceneObject("LevelEditor");
        var editor = root.AddComponent<LevelEditor>(e =>
        {
            e.UiEvents = uiEvents;
            e.Generator = EditorGeneration.Make;
        });
        editor.Hud = HudLayout.Instance.Root;
        editor.Palette = EditorPalette.Build(root, editor);
        return editor;
    }

    /// <summary>Opens the editor in the host's window on a session.</summary>
    public static LevelEditor Open(GameHost host, EditorSession session, bool canClose = false) => host.Current(() =>
    {
        var editor = Editor(host.Scene, host.Refs.UiEvents);
        editor.CanClose = canClose;
        editor.Open(session);
        return editor;
    });

    /// <summary>
    /// Opens the editor from the game on a new board, to be saved in the folder of levels made in the game; closing
    /// it goes back to the level being played.
    /// </summary>
    public static void OpenNew(Scene scene)
    {
        var folder = LevelsFolder(scene.Services.Store);
        var session = folder is null
            ? EditorSession.New(null, "A new level; with the progress kept in memory only, it cannot be saved")
            : EditorSession.New(NewLevelFile(folder), "A new level: Save keeps it in " + LevelText.Quote(folder), makeFolder: true);
        var editor = Editor(scene, PlayerInput.Instance.UiEvents);
        editor.CanClose = true;
        editor.Open(session);
    }

    /// <summary>
    /// The folder a level made in the game is saved in, beside the file the progress is saved in; null when the
    /// progress is kept in memory only, and the level then cannot be saved.
    /// </summary>
    public static string? LevelsFolder(IKeyValueStore store) =>
        store is FileKeyValueStore file && Path.GetDirectoryName(Path.GetFullPath(file.FilePath)) is { } dir ? Path.Combine(dir, "levels") : null;

    /// <summary>The first "my-level-N.level" not taken in the folder.</summary>
    public static string NewLevelFile(string folder)
    {
        for (int i = 1; ; i++)
        {
            var path = Path.Combine(folder, $"my-level-{i}.level");
            if (FileKinds.Of(path) == FileKind.Missing)
                return path;
        }
    }
}

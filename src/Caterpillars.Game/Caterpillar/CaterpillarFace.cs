using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The looks a live face can wear.</summary>
public enum FaceLook
{
    /// <summary>Eyes open, a small smile.</summary>
    Awake = 0,

    /// <summary>Eyes shut for a moment.</summary>
    Blink = 1,

    /// <summary>Eyes closed in two happy arcs and the mouth open: on the way into its hole.</summary>
    Happy = 2,

    /// <summary>Eyes wide with small pupils and a round mouth: bumped into something.</summary>
    Surprised = 3,
}

/// <summary>
/// The changing parts of a head's live face: which eyes and mouth show, and where the pupils look. The face is built
/// by the catalogue; the caterpillar's drawing chooses the look every frame.
/// </summary>
public sealed class CaterpillarFace
{
    /// <summary>How far a pupil moves off the middle of its eye, in the eye's own plane (world units).</summary>
    public const float PupilTravel = 0.045f;

    /// <summary>How much bigger the eyes open when surprised, and how much the pupils shrink.</summary>
    public const float SurprisedEyeScale = 1.18f, SurprisedPupilScale = 0.7f;

    public SceneObject? OpenEyes, ShutEyes, HappyEyes;
    public SceneObject? Smile, OpenMouth, RoundMouth;

    /// <summary>Each eye's frame: its z axis points out of the head, its y axis up the face.</summary>
    public readonly List<Transform> Eyes = new();

    /// <summary>The pupils with their shine, one per eye, each a child of its eye's frame.</summary>
    public readonly List<Transform> Pupils = new();

    private Vector3[] _pupilRest = Array.Empty<Vector3>();
    private Vector3[] _eyeRest = Array.Empty<Vector3>();
    private Vector2 _gaze;

    public FaceLook Look { get; private set; } = FaceLook.Awake;

    /// <summary>Where the pupils look now: x across the face, y up it, both within −1 and 1.</summary>
    public Vector2 Gaze => _gaze;

    /// <summary>Remembers the built pose and shows the awake look.</summary>
    public void Settle()
    {
        _pupilRest = Pupils.Select(p => p.LocalPosition).ToArray();
        _eyeRest = Eyes.Select(e => e.LocalScale).ToArray();
        Look = (FaceLook)(-1);
        Show(FaceLook.Awake);
        LookAt(Vector2.Zero);
    }

    public void Show(FaceLook look)
    {
        if (look == Look)
            return;
        Look = look;
        bool open = look is FaceLook.Awake or FaceLook.Surprised;
        OpenEyes?.SetActive(open);
        ShutEyes?.SetActive(look == FaceLook.Blink);
        HappyEyes?.SetActive(look == FaceLook.Happy);
        Smile?.SetActive(look is FaceLook.Awake or FaceLook.Blink);
        OpenMouth?.SetActive(look == FaceLook.Happy);
        RoundMouth?.SetActive(look == FaceLook.Surprised);
        bool wide = look == FaceLook.Surprised;
        for (int i = 0; i < Eyes.Count && i < _eyeRest.Length; i++)
            Eyes[i].LocalScale = _eyeRest[i] * (wide ? SurprisedEyeScale : 1f);
        for (int i = 0; i < Pupils.Count; i++)
            Pupils[i].LocalScale = new Vector3(wide ? SurprisedPupilScale : 1f);
    }

    /// <summary>Turns the pupils toward <paramref name="gaze"/> (x across the face, y up it; longer than 1 is cut to 1).</summary>
    public void LookAt(Vector2 gaze)
    {
        if (gaze.LengthSquared() > 1f)
            gaze = Vector2.Normalize(gaze);
        _gaze = gaze;
        for (int i = 0; i < Pupils.Count && i < _pupilRest.Length; i++)
            Pupils[i].LocalPosition = _pupilRest[i] + new Vector3(gaze.X, gaze.Y, 0f) * PupilTravel;
    }

    /// <summary>
    /// The gaze toward a direction given in the head's own frame (x right, z forward): the eyes' axes read it, so a
    /// point ahead of the head moves the pupils down toward the mouth and one behind moves them up.
    /// </summary>
    public Vector2 GazeToward(Vector3 headLocalDir)
    {
        if (Eyes.Count == 0)
            return Vector2.Zero;
        var frame = Eyes[0].LocalRotation;
        var across = Vector3.Transform(Rotations.Right, frame);
        var up = Vector3.Transform(Rotations.Up, frame);
        return new Vector2(Vector3.Dot(headLocalDir, across), Vector3.Dot(headLocalDir, up));
    }
}

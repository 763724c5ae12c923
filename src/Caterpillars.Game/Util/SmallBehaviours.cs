using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Destroys its object a while after it starts.</summary>
public sealed class DestroySelfAfterDelay : Component
{
    public float DelayTillDestroy = 1f;

    protected override void Start() => StartRoutine(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(DelayTillDestroy);
        Owner.Destroy();
    }
}

/// <summary>Switches off every mesh renderer of its object and below when it starts.</summary>
public sealed class HideAllMeshes : Component
{
    protected override void Start()
    {
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>())
            r.Enabled = false;
    }
}

/// <summary>Keeps its object turned toward the main camera.</summary>
/// <remarks>Canvases here are drawn flat on the screen with no camera of their own, so there is no world camera to hand one; turning the object is all there is to do.</remarks>
public sealed class LookAtMainCamera : Component
{
    public Camera? MainCamera;

    protected override void Start() => MainCamera = Scene.MainCamera;

    protected override void LateUpdate()
    {
        if (MainCamera is null)
            return;
        var dir = Transform.Position - MainCamera.Transform.Position;
        if (dir.LengthSquared() > 1e-8f)
            Transform.Rotation = Rotations.LookRotation(dir, MainCamera.Transform.Up);
    }
}

/// <summary>Gives the particles of its object (or below) one of its materials, picked at random when it starts.</summary>
public sealed class ParticleSysMatRandomizer : Component
{
    public List<Material> AvatarDeathMats = new();

    protected override void Start()
    {
        if (AvatarDeathMats.Count == 0)
        {
            Scene.Log.Error($"{Owner.Name}: ParticleSysMatRandomizer has no materials to pick from.");
            return;
        }
        var pick = AvatarDeathMats[Scene.Random.Range(0, AvatarDeathMats.Count)];
        if (Owner.GetComponentInChildren<ParticleEffect>() is { } e)
            e.Material = pick;
    }
}

/// <summary>Keeps its object upright whatever its parent does.</summary>
public sealed class RotationResetter : Component
{
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}

/// <summary>Moves its UI rectangle down by 50 units on screens with a notch.</summary>
public sealed class SafeAreaUIAdjust : Component
{
    protected override void Start()
    {
        var screen = Scene.Screen;
        var rect = Owner.GetComponent<UiRect>();
        if (rect is not null && MathF.Abs(screen.SafeArea.Height - screen.Height) > 0.5f)
            rect.AnchoredPosition -= new Vector2(0, 50);
    }
}

public enum RotationSpace
{
    Self,
    World,
}

/// <summary>Spins its object about an axis while rotating.</summary>
public sealed class SimpleRotator : Component
{
    public bool AutoInit = true;
    public Vector3 RotationAis = new(0, 1, 0);
    public float Speed = 90f;
    public RotationSpace RotationSpace = RotationSpace.Self;
    public bool IsRotating;

    protected override void Awake() => WantsUpdate = IsRotating = AutoInit;

    public void StartRotation() => WantsUpdate = IsRotating = true;

    public void StopRotation() => WantsUpdate = IsRotating = false;

    protected override void Update()
    {
        if (!IsRotating)
            return;
        var step = Rotations.Euler(RotationAis * (Speed * DeltaTime));
        if (RotationSpace == RotationSpace.Self)
            Transform.LocalRotation *= step;
        else
            Transform.Rotation = step * Transform.Rotation;
    }
}

using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>
/// What the frame's 3D picture is made of, as plain data: the camera's view, the lights, how the scene is lit, and the
/// renderers sorted into instance groups and single draws (<see cref="RenderSystem"/> fills it when the window asks,
/// see <see cref="Prepare"/>). The window draws from this alone; every buffer is kept and reused.
/// </summary>
internal sealed class SceneDrawList
{
    readonly RenderSystem owner;

    internal SceneDrawList(RenderSystem owner) => this.owner = owner;

    /// <summary>The main camera's view this frame; meaningful only while <see cref="HasCamera"/>.</summary>
    public CameraView Camera;
    public bool HasCamera;

    /// <summary>The enabled lights; the first lights the scene and casts its shadows.</summary>
    public readonly List<LightView> Lights = [];

    public Color AmbientColor;
    public Color? GroundColor;
    public Color? RimColor;
    public bool Shadows;
    public float ShadowStrength;
    public int ShadowMapSize;

    /// <summary>See <see cref="RenderSystem.SkipUnseenWork"/>.</summary>
    public bool SkipUnseenWork;

    /// <summary>What drawing this frame cost, counted by the window.</summary>
    public RenderStats Stats => owner.Stats;

    /// <summary>Instance groups, nearest first; their members' matrices in <see cref="InstanceMatrices"/>.</summary>
    public readonly List<InstanceGroup> Groups = [];
    public Matrix4x4[] InstanceMatrices = new Matrix4x4[256];

    /// <summary>Instances in all groups this frame.</summary>
    public int InstanceTotal;

    /// <summary>Solid single draws nearest first, and see-through ones farthest first.</summary>
    public DrawItem[] Opaque = new DrawItem[64];
    public int OpaqueCount;
    public DrawItem[] Transparent = new DrawItem[16];
    public int TransparentCount;

    /// <summary>The box around every shadow caster this frame, in world space; empty when none casts.</summary>
    public Vector3 CasterMin, CasterMax;
    public bool HasCasters;

    /// <summary>
    /// Frames in a row, up to this one, in which no renderer moved, changed its mesh, materials or switches, came or
    /// went. Once it passes <see cref="RenderSystem.SettleFrames"/> every still piece has joined the kept picture and
    /// the frame would draw what the last one drew, as far as the renderers go.
    /// </summary>
    public int QuietFrames;

    /// <summary>
    /// Fills the lists for this frame's main camera, on a picture <paramref name="renderHeight"/> pixels high (what
    /// tells the small looks of far moving bodies when to show). Without a camera only <see cref="HasCamera"/> is set.
    /// </summary>
    public void Prepare(int renderHeight) => owner.PrepareView(renderHeight);

    /// <summary>Drops the references the frame's lists still hold, so unloaded scenes' meshes can be collected.</summary>
    public void ClearFrame()
    {
        Array.Clear(Opaque, 0, OpaqueCount);
        Array.Clear(Transparent, 0, TransparentCount);
    }
}

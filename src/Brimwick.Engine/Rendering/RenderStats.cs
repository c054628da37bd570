namespace Brimwick.Engine.Rendering;

/// <summary>Counts of the last drawn frame: how many draw calls, how many bodies went through instancing.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls of the picture itself, instanced ones included.</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Of <see cref="DrawCalls"/>, the instanced ones.</summary>
    public int InstancedDrawCalls { get; internal set; }

    /// <summary>Bodies drawn by the instanced calls.</summary>
    public int Instances { get; internal set; }

    /// <summary>Draw calls of the shadow map.</summary>
    public int ShadowDrawCalls { get; internal set; }

    /// <summary>Draws into the kept picture of the static backdrop (zero on frames that reuse it).</summary>
    public int BackdropDrawCalls { get; internal set; }

    /// <summary>Draws of the still backdrop afresh where shadows moved since its kept picture was drawn.</summary>
    public int PatchDrawCalls { get; internal set; }

    /// <summary>Triangles sent to the picture (the shadow map not counted).</summary>
    public long Triangles { get; internal set; }

    /// <summary>The interface's sheet over the whole window was taken on by the 3D picture instead of drawn over it.</summary>
    public bool SheetTakenOn { get; internal set; }

    /// <summary>
    /// Nothing the last frame would have drawn differed from the picture on screen, so it was neither drawn nor presented
    /// (the counts above are those of the frame last drawn).
    /// </summary>
    public bool Still { get; internal set; }

    internal void Reset()
    {
        DrawCalls = InstancedDrawCalls = Instances = ShadowDrawCalls = BackdropDrawCalls = PatchDrawCalls = 0;
        Triangles = 0;
        SheetTakenOn = false;
    }
}

using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Scenery;

/// <summary>
/// Drifts the background pieces from right to left during play and sends each back to the right when it leaves. The
/// authored x range is the least a piece travels; a wider window widens it, so a piece always leaves and comes back
/// outside the view, whatever the window's shape. A piece sent back turns about the vertical axis only: it shows
/// another side and stays upright.
/// </summary>
public sealed class CloudAndTreeBehind : Behaviour, IMotionListener
{
    /// <summary>The most a piece sent back turns about the vertical axis, in degrees either way.</summary>
    public const float MaxTurn = 35f;

    public Transform[] cloudsPieces = [];
    public bool enableCloudMovement;
    public float speed = 5f;
    public float xMinRange;
    public float xMaxRange;
    public float yMinRange;
    public float yMaxRange;
    public float[] randomFactor = [];
    /// <summary>Half of each piece's width, so it is sent back only once wholly out of sight.</summary>
    [NotCloned] float[] halfWidth = [];

    /// <summary>Stops the drift whatever the play screen asks: for players who find motion uncomfortable.</summary>
    public bool reducedMotion;

    public void MotionChanged(bool reducedMotion_) => reducedMotion = reducedMotion_;

    /// <summary>
    /// Where a piece comes back is drawn from a generator of the scenery's own, not the game's: the drift stops with
    /// reduced motion and follows the window's width, and neither may change where the game's kernels go.
    /// </summary>
    [NotCloned] readonly GameRandom drift = new(DriftSeed);

    const int DriftSeed = 9157;

    protected override void Start()
    {
        randomFactor = new float[cloudsPieces.Length];
        halfWidth = new float[cloudsPieces.Length];
        for (int i = 0; i < cloudsPieces.Length; i++)
        {
            randomFactor[i] = Random.Range(0.5f, 1f);
            float x = Random.Range(xMinRange, xMaxRange);
            float y = Random.Range(yMinRange, yMaxRange);
            var p = cloudsPieces[i].Position;
            cloudsPieces[i].Position = new Vector3(x, y, p.Z);
            halfWidth[i] = HalfWidth(cloudsPieces[i]);
        }
    }

    static float HalfWidth(Transform piece)
    {
        if (piece.SceneObject.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh || mesh.VertexCount == 0)
        {
            return 0f;
        }
        var (min, max) = mesh.Bounds();
        // Any turn about the vertical axis: the farthest corner from the centre in the ground plane.
        float reach = MathF.Max(new Vector2(min.X, min.Z).Length(), new Vector2(max.X, max.Z).Length());
        return reach * MathF.Max(piece.LossyScale.X, piece.LossyScale.Z);
    }

    protected override void Update()
    {
        if (!enableCloudMovement || reducedMotion)
        {
            return;
        }
        for (int i = 0; i < 3 && i < cloudsPieces.Length; i++)
        {
            TransformMovement(cloudsPieces[i], i);
        }
    }

    public void ToggleCloudMovement(bool enableMovement_) => enableCloudMovement = enableMovement_;

    /// <summary>The x a piece at this depth leaves by and comes back at: the authored range, or the view's edge beyond it.</summary>
    public (float Left, float Right) RangeAt(float z, int index_)
    {
        float left = xMinRange, right = xMaxRange;
        if (Engine.Rendering.MainCamera is { } camera)
        {
            float depth = z - camera.Transform.Position.Z;
            if (depth > 0f)
            {
                float reach = index_ < halfWidth.Length ? halfWidth[index_] : 0f;
                // The view is widest at the piece's far side: a corner there must clear the edge too.
                float far = depth + reach;
                float viewLeft = camera.ScreenToWorldPoint(new Vector3(0f, 0f, far)).X - reach;
                float viewRight = camera.ScreenToWorldPoint(new Vector3(Engine.Screen.Width, 0f, far)).X + reach;
                left = MathF.Min(left, viewLeft);
                right = MathF.Max(right, viewRight);
            }
        }
        return (left, right);
    }

    void TransformMovement(Transform tran_, int index_)
    {
        var p = tran_.Position;
        var (left, right) = RangeAt(p.Z, index_);
        if (p.X < left)
        {
            float y = drift.Range(yMinRange, yMaxRange);
            randomFactor[index_] = drift.Range(0.5f, 1f);
            tran_.Position = new Vector3(right, y, p.Z);
            tran_.Rotation = MathX.Euler(0f, drift.Range(-MaxTurn, MaxTurn), 0f);
        }
        tran_.Position += new Vector3(-1f, 0f, 0f) * (Time.DeltaTime * speed * randomFactor[index_]);
    }
}

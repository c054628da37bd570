using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Filling;

/// <summary>
/// An invisible box above a pot; its x band and centre give where kernels appear. Its extent is given as numbers, from
/// the level data, rather than read back from a scale; its rotation is ignored.
/// </summary>
public sealed class PropfillingRange : Behaviour
{
    /// <summary>The box's full extent along each world axis.</summary>
    public Vector3 size = Vector3.One;
    public Vector3 extremePositivePoints;
    public Vector3 extremeNegativePoints;
    public float posX, posY, posZ;
    public float negX, negY, negZ;

    protected override void Start()
    {
        var c = Transform.Position;
        var s = size;
        posX = c.X + s.X * 0.5f;
        posY = c.Y + s.Y * 0.5f;
        posZ = c.Z + s.Z * 0.5f;
        negX = c.X + s.X * -0.5f;
        negY = c.Y + s.Y * -0.5f;
        negZ = c.Z + s.Z * -0.5f;
        extremePositivePoints = new Vector3(posX, posY, posZ);
        extremeNegativePoints = new Vector3(negX, negY, negZ);
    }

    /// <summary>The x band as computed before the first frame, and the centre's height and depth as they are now.</summary>
    public void Extreme_X_Ranges(out float pX, out float nX, out float yPos, out float zPos)
    {
        pX = posX;
        nX = negX;
        var c = Transform.Position;
        yPos = c.Y;
        zPos = c.Z;
    }
}

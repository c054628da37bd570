namespace Brimwick.Game.Content.Levels;

/// <summary>The fixed sizes of the pot's elements that the level files do not give, shared by their builder and their checks.</summary>
public static class ElementSizes
{
    /// <summary>How far a peg, a ramp and the paddle reach out of the scene's plane towards the eye and away from it.</summary>
    public const float Depth = 0.9f;
    public const float RampThickness = 0.12f;
    public const float PaddleThickness = 0.1f;
    public const float FunnelWall = 0.05f;
    /// <summary>The funnel's spout hangs this far above the rim.</summary>
    public const float FunnelGap = 0.1f;
}

namespace Brimwick.Game.Core;

/// <summary>
/// An operation an author runs on a scene object while building the scene, never the game during play; the label is
/// the command's name as the author sees it. The scene's builder calls these once, after the objects they read exist.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AuthoringCommandAttribute(string label) : Attribute
{
    public string Label { get; } = label;
}

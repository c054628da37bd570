namespace Brimwick.Engine.UI;

/// <summary>A face a glyph is drawn from, and whether it is thickened to stand for a bold face it lacks.</summary>
internal readonly record struct FaceChoice(FontFace Face, bool FakeBold);

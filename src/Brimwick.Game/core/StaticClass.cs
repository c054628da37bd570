using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Core;

public static class StaticClass
{
    /// <summary>Places an object: world rotation, world position, parent (keeping the pose), then activation.</summary>
    public static void SetObjectPosRotAndParent(SceneObject go_, Vector3 position_, Quaternion rotation_, Transform? parent_, bool trueActivateFalseDeactivate_)
    {
        go_.Transform.Rotation = rotation_;
        go_.Transform.Position = position_;
        go_.Transform.SetParent(parent_, worldPositionStays: true);
        go_.SetActive(trueActivateFalseDeactivate_);
    }
}

using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;

namespace Brimwick.Game.Filling;

/// <summary>Gives each popcorn piece one of a few shapes, chosen once for the life of the pooled piece.</summary>
public sealed class PopcornLook : Component
{
    public Mesh[] looks = [];

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter is not null && looks.Length > 0)
        {
            filter.SharedMesh = looks[Random.Range(0, looks.Length)];
        }
    }
}

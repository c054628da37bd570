using System.Reflection;

namespace Brimwick.Game.Share;

/// <summary>The store page a share recommends, configured for a build (the <c>StoreAddress</c> property of the game's project).</summary>
public sealed record ShareSettings
{
    public const string StoreAddressKey = "StoreAddress";

    public required string StoreAddress { get; init; }

    /// <summary>The address this build was made with; "" when the build names none.</summary>
    public static ShareSettings FromBuild() => new()
    {
        StoreAddress = typeof(ShareSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == StoreAddressKey)?.Value ?? "",
    };
}

namespace Brimwick.Game.Ads;

/// <summary>An advert request, with the test devices it registers.</summary>
public sealed record AdRequest(IReadOnlyList<string> TestDevices);

namespace Brimwick.Game.Share;

/// <summary>Where a share request goes: the system's share sheet on a phone, a stand-in of our own on the desktop.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}

namespace Brimwick.Game.Share;

/// <summary>What a share hands over: the send action's type, subject and text, and the title of the app chooser.</summary>
public sealed record ShareRequest(string MimeType, string Subject, string Text, string ChooserTitle);

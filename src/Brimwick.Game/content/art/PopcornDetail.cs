namespace Brimwick.Game.Content.Art;

/// <summary>How finely a popcorn piece is built: finer for pieces seen close, coarser for pieces a few pixels across.</summary>
public enum PopcornDetail
{
    Fine,
    Distant,
    Tumbling,
}

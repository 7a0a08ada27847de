namespace Bonkfest.Content.Levels;

/// <summary>What a piece of a level layout is for.</summary>
public enum LevelPieceKind
{
    /// <summary>Walkable floor, tagged "Ground".</summary>
    Ground,

    /// <summary>A wall on the "PlayerWallCollider" layer; a slapped player is knocked through it.</summary>
    Wall,

    /// <summary>An invisible trigger volume that arms the fall detector of a fighter entering it.</summary>
    KillVolume,

    /// <summary>Scenery without collision.</summary>
    Decoration,
}

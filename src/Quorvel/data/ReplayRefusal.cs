namespace Quorvel;

/// <summary>Why a replay file was not opened.</summary>
public enum ReplayRefusal
{
    None,
    /// <summary>The file could not be read at all: missing, a folder, not permitted.</summary>
    Unreadable,
    /// <summary>Not read whole: missing, cut short, its checksum or its values wrong.</summary>
    Damaged,
    /// <summary>Written in a format version this game does not read.</summary>
    UnknownVersion,
    /// <summary>Made for a level no shipped level has the name of.</summary>
    NoSuchLevel,
    /// <summary>Made for a level whose content has changed since.</summary>
    LevelChanged,
    /// <summary>Made for a generated level, which this build cannot remake.</summary>
    Generated,
}

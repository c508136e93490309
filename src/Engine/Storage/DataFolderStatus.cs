namespace HoverHavoc.Engine.Storage;

/// <summary>What <see cref="PersistentData.Initialize"/> could make of the data folder.</summary>
public enum DataFolderStatus
{
    /// <summary>The folder is ours: the store is read from it and saved to it.</summary>
    Ready,

    /// <summary>Asked to run without saving: the store is read from the folder and never written.</summary>
    ReadOnly,

    /// <summary>Another running copy of the game holds the folder; nothing was opened.</summary>
    Locked,

    /// <summary>The folder cannot be created or used; the store lives in memory.</summary>
    Unusable,
}

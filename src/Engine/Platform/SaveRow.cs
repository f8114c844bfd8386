namespace CardRun.Engine.Platform;

/// <summary>One stored row: the key, the short name of its type and its value as JSON text.</summary>
public readonly record struct SaveRow(string Key, string Type, string Json);

namespace Epochs.Engine.Storage;

/// <summary>One change for the disk: a key with its new value, or with none when it is deleted.</summary>
public readonly record struct PreferenceChange(string Key, PreferenceValue? Value);

namespace Epochs.Engine;

/// <summary>Shared content (materials, clips, data entries): never copied by instantiation.</summary>
public abstract class Asset : EngineObject;

/// <summary>A data entry loaded from a resource folder; the game defines its kinds.</summary>
public abstract class DataAsset : Asset;

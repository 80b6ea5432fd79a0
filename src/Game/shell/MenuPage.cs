namespace Epochs.Game.Shell;

/// <summary>What the pause menu shows.</summary>
public enum MenuPage { Closed, Main, Settings, Controls, ConfirmNewGame }

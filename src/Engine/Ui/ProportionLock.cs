namespace HoverHavoc.Engine.Ui;

/// <summary>Whether a widget keeps its aspect ratio, and which side leads.</summary>
public enum ProportionLock
{
    Free,
    BasedOnWidth,
    BasedOnHeight,
}

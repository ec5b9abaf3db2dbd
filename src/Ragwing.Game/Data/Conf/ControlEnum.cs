namespace Ragwing.Game.Data;

/// <summary>How a weapon is aimed and fired. The weapons table writes 1, 2 and 3; any other number is a drag.</summary>
public enum ControlEnum
{
    Drag = 0,
    Click = 1,
    Hold = 2,
}

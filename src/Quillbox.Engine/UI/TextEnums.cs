namespace Quillbox.Engine;

/// <summary>Where text sits in its rectangle: three rows (upper, middle, lower) of three columns (left, centre, right).</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>What text does at its rectangle's right edge.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>What text does below its rectangle's bottom edge: lines that do not fit are not drawn, or they are.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

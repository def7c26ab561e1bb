namespace YK;

/// <summary>Named text colours of labels and coloured texts.</summary>
public enum TextColor
{
    label = 0,
    green = 1,
    red = 2,
    blue = 3,
    purple = 4,
    yellow = 5,
    white = 6,
    gray = 7,
}

namespace Vantorix.Engine;

/// <summary>A drawable whose tint can be read and set (images, texts, skeleton views).</summary>
public interface IHasColor
{
    Color color { get; set; }
}

/// <summary>Something with an alpha that multiplies what it draws (a canvas group, a graphic, a skeleton).</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}

/// <summary>A filled image: the visible fraction 0..1.</summary>
public interface IHasFillAmount
{
    float fillAmount { get; set; }
}

namespace Shopfloor.Platform.Interface;

/// <summary>A placed interface rectangle in screen pixels (y down), with the scale its contents are drawn at.</summary>
/// <param name="centreX">Centre, pixels from the left.</param>
/// <param name="centreY">Centre, pixels from the top.</param>
/// <param name="width">Width in pixels.</param>
/// <param name="height">Height in pixels.</param>
/// <param name="scale">Pixels per reference pixel for the element's contents (text size, corner radius).</param>
public readonly record struct UiRect(float centreX, float centreY, float width, float height, float scale)
{
    /// <summary>Left edge.</summary>
    public float left => centreX - width / 2f;
    /// <summary>Top edge.</summary>
    public float top => centreY - height / 2f;
}

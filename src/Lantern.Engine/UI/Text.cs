namespace Lantern.Engine.UI;

/// <summary>
/// A text label. Markup: &lt;color=#RRGGBB&gt;…&lt;/color&gt;, &lt;b&gt;…&lt;/b&gt; and
/// &lt;link="id"&gt;…&lt;/link&gt; are understood by the host; other text is shown as written.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    public bool WordWrap { get; set; } = true;

    /// <summary>Shrinks the font until the text fits its rectangle.</summary>
    public bool AutoSize { get; set; }
}

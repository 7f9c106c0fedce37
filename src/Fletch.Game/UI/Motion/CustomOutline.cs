using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Motion;

/// <summary>A text outline of a chosen width: the toolkit's outline effect on the text of its object; the glint settings add nothing to it.</summary>
public sealed class CustomOutline : Component
{
    /// <summary>Outline width, canvas units.</summary>
    public float m_size = 3f;

    /// <summary>Kept with the scene's outline set-up; not drawn.</summary>
    public bool glintEffect;

    /// <summary>Kept with the scene's outline set-up; not drawn.</summary>
    public int glintVertex;

    /// <summary>Kept with the scene's outline set-up; not drawn.</summary>
    public float glintWidth;

    /// <summary>Kept with the scene's outline set-up; not drawn.</summary>
    public Color glintColor = Color.White;

    /// <summary>Outline colour.</summary>
    public Color effectColor = new(0, 0, 0, 160);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Node.GetComponent<Text>() is { } text)
        {
            text.Effect = TextEffect.Outline;
            text.EffectColor = effectColor;
            text.EffectDistance = new Vector2(m_size, -m_size);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Node.GetComponent<Text>() is { } text)
        {
            text.Effect = TextEffect.None;
        }
    }
}

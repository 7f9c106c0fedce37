using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Menu;

/// <summary>The look every panel is built with: the colour of icons and labels, the buttons' rim, the label size.</summary>
/// <param name="Ink">Icons and labels on a button.</param>
/// <param name="Rim">The thin light border of a button.</param>
/// <param name="FontSize">A pill button's label size unless a call says otherwise.</param>
public sealed record PanelStyle(Color Ink, Color Rim, float FontSize)
{
    /// <summary>The menus' look.</summary>
    public static readonly PanelStyle Menu = new(MenuStyle.Ink, new Color(255, 255, 255, 90), 30f);
}

/// <summary>
/// What a panel template builds with: the interface it belongs to, the node it builds under, and the look.
/// The buttons' click sound plays on <see cref="Owner"/> (the interface unless a panel gives its own).
/// </summary>
/// <param name="Ui">The scene's interface.</param>
/// <param name="Parent">The node new elements go under.</param>
/// <param name="Style">The look.</param>
/// <param name="ClickOwner">Plays the click sound instead of the interface; null = the interface.</param>
public readonly record struct BuildContext(UIManager Ui, Node Parent, PanelStyle Style, Component? ClickOwner = null)
{
    /// <summary>The scene being built.</summary>
    public Scene Scene => Ui.Scene;

    /// <summary>The component the click sound plays on.</summary>
    public Component Owner => ClickOwner ?? Ui;

    /// <summary>The same context building under <paramref name="parent"/>.</summary>
    public BuildContext In(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return this with { Parent = parent };
    }

    /// <summary>A rounded pill button with an icon at its left and a two-language label.</summary>
    public Button PillButton(string name, Vector2 anchor, Vector2 size, Vector2 position, Color fill, MenuIcon icon, string chinese, string english,
        Action onClick, float? fontSize = null, bool sound = true)
    {
        Scene scene = Scene;
        Node n = MenuStyle.Box(scene, Parent, name, anchor, size, position);
        MenuStyle.Card(n, size.Y * 0.5f, fill, 3f, Style.Rim);
        float iconSize = size.Y * 0.56f;
        MenuStyle.Icon(scene, n, "Icon", icon, iconSize, new Vector2((-size.X * 0.5f) + (size.Y * 0.55f), 0), Style.Ink);
        Text label = MenuStyle.Label(scene, n, "Label", english, fontSize ?? Style.FontSize, Style.Ink, TextAlignment.MiddleCenter,
            new Vector2(size.X - (size.Y * 1.1f), size.Y), new Vector2(size.Y * 0.3f, 0));
        MenuStyle.TwoLanguages(label, chinese, english);
        return MenuStyle.Clickable(Owner, n, onClick, sound);
    }

    /// <summary>A round icon button.</summary>
    public Button RoundButton(string name, Vector2 anchor, float size, Vector2 position, Color fill, MenuIcon icon, Action onClick, bool sound = true)
    {
        Scene scene = Scene;
        Node n = MenuStyle.Box(scene, Parent, name, anchor, new Vector2(size), position);
        Image body = n.AddComponent<Image>();
        body.Drawing = new RoundedRectDrawing(size * 0.3f, 3f, Style.Rim);
        body.Color = fill;
        MenuStyle.Icon(scene, n, "Icon", icon, size * 0.58f, Vector2.Zero, Style.Ink);
        return MenuStyle.Clickable(Owner, n, onClick, sound);
    }
}

/// <summary>Where a template starts its context.</summary>
public static class BuildContextExtensions
{
    /// <summary>A context of the interface building under <paramref name="parent"/> in the menus' look.</summary>
    public static BuildContext In(this UIManager ui, Node parent) => new(ui, parent, PanelStyle.Menu);
}

using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Where an interface group's buttons and texts lie on a window, in pixels from the top left.</summary>
static class ScreenBoxes
{
    public readonly record struct Box(string name, float left, float top, float right, float bottom)
    {
        public bool overlaps(Box o) => left < o.right && o.left < right && top < o.bottom && o.top < bottom;
        public bool holdsMiddleOf(Box o) => left <= (o.left + o.right) / 2f && (o.left + o.right) / 2f <= right && top <= (o.top + o.bottom) / 2f && (o.top + o.bottom) / 2f <= bottom;
    }

    /// <summary>The pixel boxes of a group's buttons and texts (a text's width guessed from its length), and its texts' line heights in pixels.</summary>
    public static (List<Box> boxes, List<(string name, float pixels)> texts) measure(Transform group, int width, int height)
    {
        float ratio = (float)width / height;
        Vector2 pixel(Vector3 p) => new((p.X + ratio / 2f) * height, (0.5f - p.Y) * height);
        var boxes = new List<Box>();
        var texts = new List<(string, float)>();
        foreach (var button in group.GetComponentsInChildren<BoxCollider>())
        {
            var c = pixel(button.Transform.Position);
            var half = new Vector2(button.Size.X, button.Size.Y) * button.Transform.LossyScale.X * height / 2f;
            boxes.Add(new Box(button.GameObject.Name, c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y));
        }
        foreach (var label in group.GetComponentsInChildren<TextLabel>())
        {
            if (label.Text.Length == 0) continue;
            float h = label.Size * label.Transform.LossyScale.Y * height, w = label.Text.Length * 0.55f * h;
            texts.Add((label.GameObject.Name, h));
            var c = pixel(label.Transform.Position);
            float left = label.Anchor switch
            {
                TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft => c.X,
                TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight => c.X - w,
                _ => c.X - w / 2f,
            };
            boxes.Add(new Box(label.GameObject.Name, left, c.Y - h / 2f, left + w, c.Y + h / 2f));
        }
        return (boxes, texts);
    }

    /// <summary>The pixel boxes of the texts and pictures on a button (its backing picture, as large as the button, left out).</summary>
    static List<(Box box, bool text)> contents(Transform button, int width, int height)
    {
        float ratio = (float)width / height;
        Vector2 pixel(Vector3 p) => new((p.X + ratio / 2f) * height, (0.5f - p.Y) * height);
        // measure lists the buttons first, then the texts.
        var boxes = measure(button, width, height).boxes.Skip(button.GetComponentsInChildren<BoxCollider>().Length).Select(b => (b, true)).ToList();
        var size = button.GameObject.GetComponent<BoxCollider>()!.Size;
        foreach (var picture in button.GetComponentsInChildren<MeshRenderer>())
        {
            if (picture.Mesh is not { } mesh || !picture.GameObject.ActiveInHierarchy) continue;
            var (min, max) = mesh.Bounds();
            if (max.X - min.X >= size.X * 0.9f) continue;
            var c = pixel(picture.Transform.Position);
            var half = new Vector2(max.X - min.X, max.Y - min.Y) * picture.Transform.LossyScale.X * height / 2f;
            boxes.Add((new Box(picture.GameObject.Name, c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y), false));
        }
        return boxes;
    }

    /// <summary>The pixel boxes of what the screen overlay drew: its filled rectangles and its texts (widths guessed as for labels).</summary>
    public static List<Box> drawn(IEnumerable<GuiCommand> commands)
    {
        var boxes = new List<Box>();
        foreach (var c in commands)
        {
            if (c is GuiRect r) boxes.Add(new Box("rect", r.Rect.X, r.Rect.Y, r.Rect.X + r.Rect.Width, r.Rect.Y + r.Rect.Height));
            if (c is not GuiText { Text.Length: > 0 } t) continue;
            float w = t.Text.Length * 0.55f * t.Size;
            float left = t.Align switch { TextAlign.Left => t.Rect.X, TextAlign.Right => t.Rect.X + t.Rect.Width - w, _ => t.Rect.Center.X - w / 2f };
            boxes.Add(new Box(t.Text, left, t.Rect.Center.Y - t.Size / 2f, left + w, t.Rect.Center.Y + t.Size / 2f));
        }
        return boxes;
    }

    /// <summary>
    /// What is wrong with the layout of the named groups on a width × height window: a text under 10.5 px, a box that
    /// leaves the window, a box of one group over a box of another.
    /// </summary>
    public static List<string> problems(IEnumerable<string> groups, int width, int height, IEnumerable<Box>? over = null)
    {
        var measured = groups.Select(name => (name, m: measure(GameObject.Find(name)!.Transform, width, height))).ToList();
        var problems = new List<string>();
        // What the window draws over the game (the frame-rate readout) keeps clear of every group.
        foreach (var o in over ?? [])
            foreach (var (name, (boxes, _)) in measured)
                foreach (var b in boxes)
                    if (o.overlaps(b)) problems.Add($"{o.name} overlaps {name}/{b.name}");
        // Inside one button a text keeps apart from the texts and pictures set beside it (a caption, a coin, a price);
        // one laid over another's middle (a count on its plate) is meant to be, as are pictures over pictures (a badge).
        foreach (var name in groups)
            foreach (var button in GameObject.Find(name)!.Transform.GetComponentsInChildren<BoxCollider>())
            {
                var parts = contents(button.Transform, width, height);
                for (int i = 0; i < parts.Count; i++)
                    for (int j = i + 1; j < parts.Count; j++)
                    {
                        var (a, b) = (parts[i].box, parts[j].box);
                        if ((parts[i].text || parts[j].text) && a.overlaps(b) && !a.holdsMiddleOf(b) && !b.holdsMiddleOf(a))
                            problems.Add($"{name}/{button.GameObject.Name}: {a.name} touches {b.name}");
                    }
            }
        foreach (var (name, (boxes, texts)) in measured)
        {
            foreach (var (text, pixels) in texts)
                if (pixels < 10.5f) problems.Add($"{name}/{text} is {pixels:F1} px tall");
            foreach (var b in boxes)
                if (b.left < -1f || b.top < -1f || b.right > width + 1f || b.bottom > height + 1f) problems.Add($"{name}/{b.name} leaves the window: {b}");
        }
        for (int i = 0; i < measured.Count; i++)
            for (int j = i + 1; j < measured.Count; j++)
                foreach (var a in measured[i].m.boxes)
                    foreach (var b in measured[j].m.boxes)
                        if (a.overlaps(b)) problems.Add($"{measured[i].name}/{a.name} overlaps {measured[j].name}/{b.name}");
        return problems;
    }
}

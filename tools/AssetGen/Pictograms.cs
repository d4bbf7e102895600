/*
 * Paints a small white figure over an icon's background, choosing the figure from the sprite's
 * name. Draw strips a known prefix and looks the rest up in a switch; a name without such a prefix
 * is tried as a unit in DrawUnit. Both work through Pen, which turns fractions of the cell into
 * pixels on the shared Canvas, where later shapes overwrite earlier ones. A false result means
 * nothing was painted, and the caller writes letters instead. Background is a separate question,
 * asked with the full sprite name before the figure is drawn.
 */
namespace Korveld.AssetGen;

/// <summary>
/// Simple white pictograms for the ring's jobs, the action icons and the resources, drawn on their round
/// background: a player reads an arrow or a house at a glance where three letters would have to be decoded.
/// Sprites without a pictogram keep their letters.
/// </summary>
internal static class Pictograms
{
    /// <summary>Action icons the sandbox's jobs name ("icon_action_" + key), drawn for them alone.</summary>
    public static readonly string[] ActionIcons = ["upgrade_form", "build_house", "gallery", "visit", "enter_city", "scout"];

    /// <summary>
    /// Draw removes the one that starts the name, so families share figures:
    /// selection_button_icon_move and icon_army_move both become "move". No entry is the start of
    /// another, so their order does not matter; an overlapping entry would change that.
    /// </summary>
    private static readonly string[] Prefixes = ["selection_button_icon_", "icon_action_", "resource-", "icon_army_", "player_status_"];

    // Unit icons carry no prefix; their small and log sizes show the same figure.
    private static readonly string[] Units = ["archer", "spearman", "swordsman", "knight", "unknown"];

    /// <summary>The background a choice's meaning asks for (a confirmation green, a refusal red); none for the others.</summary>
    public static Rgba? Background(string spriteName) => spriteName switch
    {
        "selection_button_icon_yes" => new Rgba(60, 150, 70),
        "selection_button_icon_no" or "selection_button_icon_cancel" => new Rgba(180, 60, 50),
        "icon_army_banner_blue" => new Rgba(60, 100, 190),
        "icon_army_banner_red" => new Rgba(170, 50, 50),
        _ => null,
    };

    /// <summary>Draws the sprite's pictogram into the cell at (x, y); false when it has none.</summary>
    public static bool Draw(Canvas c, string spriteName, int x, int y, int cell)
    {
        string key = spriteName;
        foreach (string prefix in Prefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                key = key[prefix.Length..];
                // At most one prefix goes; a remainder that happens to begin with another prefix
                // stays whole.
                break;
            }
        }

        var p = new Pen(c, x, y, cell);
        // An unchanged key means that no prefix matched, so only a unit's figure is possible.
        // "archer_small" loses its suffix and is drawn as "archer"; "hero_unknown" is not among
        // Units, gives false and keeps its letters.
        if (key == spriteName)
        {
            string unit = spriteName.Replace("_small", string.Empty, StringComparison.Ordinal).Replace("_log", string.Empty, StringComparison.Ordinal);
            return Units.Contains(unit) && DrawUnit(p, c, unit, x, y, cell);
        }

        // A case must return true once it has painted, or the caller writes letters over the
        // figure. Labels stacked on one case share the same drawing.
        switch (key)
        {
            case "banner_blue":
            case "banner_red":
                p.Box(0.3, 0.18, 0.06, 0.64);
                p.Box(0.36, 0.2, 0.36, 0.3);
                p.Triangle(0.72, 0.2, 0.6, 0.35, 0.72, 0.5);
                return true;
            case "idle":
                p.Box(0.34, 0.28, 0.11, 0.44);
                p.Box(0.55, 0.28, 0.11, 0.44);
                return true;
            case "move-attack":
                p.ArrowRight(0.36, 0.2, 0.72);
                p.Line(0.44, 0.56, 0.74, 0.82, 0.06);
                p.Line(0.44, 0.82, 0.74, 0.56, 0.06);
                return true;
            case "aggression_high":
                p.Sword(0.26, 0.76, 0.74, 0.26);
                p.Sword(0.74, 0.76, 0.26, 0.26);
                return true;
            case "aggression_low":
                p.Shield();
                return true;
            case "range_melee":
                p.Sword(0.3, 0.76, 0.72, 0.26);
                return true;
            case "range_ranged":
                p.Bow();
                return true;
            case "aggression_mixed":
            case "range_mixed":
                // Pen has no text, so the canvas writes the sign. With a cell of 64 the box is 44
                // by 44, and the scale is the smaller of 40 / 5 and 40 / 7, so 5: a mark 25 pixels
                // wide and 35 high.
                c.Text("?", x + 10, y + 10, cell - 20, cell - 20, Rgba.White);
                return true;
            case "quest":
                c.Text("!", x + 10, y + 10, cell - 20, cell - 20, Rgba.White);
                return true;
            case "craft":
                p.Line(0.3, 0.76, 0.6, 0.42, 0.08);
                p.Box(0.46, 0.22, 0.32, 0.16);
                return true;
            case "building_upgrade":
                p.ArrowUp(0.5, 0.22, 0.78);
                return true;
            case "upgrade_form":
                p.Page(0.24, 0.2, 0.52, 0.62);
                // The arrow has to follow the page: it is white on a white sheet and shows by
                // overwriting the sheet's grey lines.
                p.ArrowUp(0.66, 0.34, 0.8, small: true);
                return true;
            case "building_info":
                p.Dot(0.5, 0.27, 0.07);
                p.Box(0.44, 0.4, 0.12, 0.36);
                return true;
            case "building_select":
                p.Page(0.28, 0.2, 0.44, 0.6);
                return true;
            case "training":
            case "attack_cell":
                p.Line(0.28, 0.72, 0.72, 0.28, 0.08);
                p.Line(0.22, 0.56, 0.44, 0.78, 0.06);
                return true;
            case "attack":
                p.Line(0.26, 0.74, 0.74, 0.26, 0.07);
                p.Line(0.26, 0.26, 0.74, 0.74, 0.07);
                return true;
            case "yes":
                p.Line(0.26, 0.52, 0.43, 0.7, 0.09);
                p.Line(0.43, 0.7, 0.76, 0.3, 0.09);
                return true;
            case "no":
            case "cancel":
                p.Line(0.3, 0.3, 0.7, 0.7, 0.09);
                p.Line(0.3, 0.7, 0.7, 0.3, 0.09);
                return true;
            case "resources":
            case "gold":
                p.Coin(0.5, 0.5, 0.26);
                return true;
            case "gallery":
                for (int i = 0; i < 2; i++)
                {
                    for (int j = 0; j < 2; j++)
                    {
                        // Steps of 0.25 with squares of 0.2 leave a gap of 0.05 between the four
                        // frames.
                        p.Box(0.27 + (i * 0.25), 0.27 + (j * 0.25), 0.2, 0.2);
                    }
                }

                return true;
            case "build_house":
            case "enter_city":
                p.House();
                return true;
            case "visit":
            case "scout":
            case "building_heroes":
                p.Box(0.3, 0.2, 0.06, 0.6);
                p.Flag(0.36, 0.2, 0.36, 0.26);
                return true;
            case "move":
            case "advance":
                p.ArrowRight(0.5, 0.22, 0.78);
                return true;
            case "load":
                p.ArrowDown(0.5, 0.18, 0.6);
                p.Box(0.26, 0.7, 0.48, 0.1);
                return true;
            case "unload":
                p.ArrowUp(0.5, 0.36, 0.8, small: true);
                p.Box(0.26, 0.2, 0.48, 0.1);
                return true;
            case "select_all_armies":
            case "people":
                p.Person(0.5);
                return true;
            case "building_mercanaries":
                // The army's split: one road forking into two, an arrowhead on each.
                p.Line(0.2, 0.5, 0.46, 0.5, 0.07);
                p.Line(0.46, 0.5, 0.7, 0.28, 0.07);
                p.Line(0.46, 0.5, 0.7, 0.72, 0.07);
                p.Triangle(0.64, 0.18, 0.82, 0.2, 0.76, 0.38);
                p.Triangle(0.64, 0.82, 0.82, 0.8, 0.76, 0.62);
                return true;
            case "wood":
                p.Box(0.2, 0.38, 0.5, 0.24);
                p.Dot(0.72, 0.5, 0.14);
                return true;
            case "stone":
                p.Dot(0.4, 0.56, 0.17);
                p.Dot(0.6, 0.5, 0.2);
                return true;
            case "food":
                p.Line(0.5, 0.8, 0.5, 0.32, 0.05);
                for (int i = 0; i < 3; i++)
                {
                    // One pair of grains per step, left and right of the stem, at heights 0.3,
                    // 0.43 and 0.56.
                    p.Dot(0.42, 0.3 + (i * 0.13), 0.07);
                    p.Dot(0.58, 0.3 + (i * 0.13), 0.07);
                }

                return true;
            case "iron":
                p.Trapezoid(0.5, 0.38, 0.62, 0.26, 0.5);
                return true;
            case "diamonds":
                p.Diamond(0.5, 0.5, 0.27);
                return true;
            default:
                return false;
        }
    }

    private static bool DrawUnit(Pen p, Canvas c, string unit, int x, int y, int cell)
    {
        switch (unit)
        {
            case "archer":
                p.Bow();
                return true;
            case "spearman":
                p.Line(0.28, 0.8, 0.66, 0.34, 0.06);
                p.Triangle(0.76, 0.2, 0.58, 0.32, 0.7, 0.42);
                return true;
            case "swordsman":
                p.Sword(0.32, 0.78, 0.72, 0.24);
                return true;
            case "knight":
                // A helmet: the dome, the visor slit and the plume.
                p.Dot(0.5, 0.5, 0.24);
                // As wide as the dome (0.48) and starting at its middle, so the dome's lower half
                // gets straight sides.
                p.Box(0.26, 0.5, 0.48, 0.26);
                // The slit is dark, which Pen cannot draw, so it goes straight to the canvas, and
                // after the white shapes that would cover it. With a cell of 64 it is 23 pixels
                // wide and 4 high.
                c.Fill(x + (int)(0.32 * cell), y + (int)(0.5 * cell), (int)(0.36 * cell), Math.Max(2, cell / 16), new Rgba(60, 60, 70));
                p.Box(0.46, 0.14, 0.08, 0.14);
                return true;
            default:
                // Draw lets only names from Units through, so "unknown" ends here, as would a unit
                // added there without a case of its own.
                c.Text("?", x + 10, y + 10, cell - 20, cell - 20, Rgba.White);
                return true;
        }
    }

    /// <summary>Draws in white in one atlas cell, in fractions of the cell (y down).</summary>
    private readonly struct Pen(Canvas c, int x0, int y0, int cell)
    {
        private static readonly Rgba Ink = Rgba.White;

        /// <summary>
        /// Rounds to a whole pixel and adds the cell's corner. Nothing is clipped to the cell: a
        /// fraction outside 0 to 1 lands in a neighbouring sprite.
        /// </summary>
        private int X(double f) => x0 + (int)Math.Round(f * cell);

        private int Y(double f) => y0 + (int)Math.Round(f * cell);

        /// <summary>
        /// Position and size are rounded separately, and a side is at least one pixel, so thin bars
        /// never vanish. Box(0.3, 0.18, 0.06, 0.64) in a cell of 64 starts 19 right and 12 down and
        /// measures 4 by 41.
        /// </summary>
        public void Box(double x, double y, double w, double h) => c.Fill(X(x), Y(y), Math.Max(1, (int)Math.Round(w * cell)), Math.Max(1, (int)Math.Round(h * cell)), Ink);

        /// <summary>
        /// Sets the pixels whose centre lies within the radius of the rounded middle. The nearest
        /// pixel centres are about 0.71 away from it, so a radius below that many pixels draws
        /// nothing.
        /// </summary>
        public void Dot(double cx, double cy, double r)
        {
            double rr = r * cell;
            for (int py = (int)(Y(cy) - rr - 1); py <= Y(cy) + rr + 1; py++)
            {
                for (int px = (int)(X(cx) - rr - 1); px <= X(cx) + rr + 1; px++)
                {
                    if (Math.Pow(px + 0.5 - X(cx), 2) + Math.Pow(py + 0.5 - Y(cy), 2) <= rr * rr)
                    {
                        c.Set(px, py, Ink);
                    }
                }
            }
        }

        /// <summary>
        /// Stamps overlapping dots along the way, which also rounds the ends. With as many steps as
        /// the cell has pixels, a line inside the cell moves less than a pixel per step on each
        /// axis, so it has no gaps. The thinnest in use, 0.025 in a cell of 64, has a radius of 0.8
        /// pixels and comes out two pixels wide.
        /// </summary>
        public void Line(double ax, double ay, double bx, double by, double width)
        {
            int steps = cell;
            for (int i = 0; i <= steps; i++)
            {
                double t = i / (double)steps;
                Dot(ax + ((bx - ax) * t), ay + ((by - ay) * t), width / 2);
            }
        }

        /// <summary>
        /// Tests the centre of each pixel in the cell against the three edges, so it cannot paint
        /// outside the cell, unlike Box and Dot.
        /// </summary>
        public void Triangle(double ax, double ay, double bx, double by, double cx, double cy)
        {
            for (int py = y0; py < y0 + cell; py++)
            {
                for (int px = x0; px < x0 + cell; px++)
                {
                    double fx = (px + 0.5 - x0) / cell, fy = (py + 0.5 - y0) / cell;
                    double d1 = Side(fx, fy, ax, ay, bx, by), d2 = Side(fx, fy, bx, by, cx, cy), d3 = Side(fx, fy, cx, cy, ax, ay);
                    bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
                    // Inside, the three values never have opposite signs. Accepting either sign
                    // lets callers give the corners clockwise or anticlockwise; a zero, on an
                    // edge, counts as inside.
                    if (!(negative && positive))
                    {
                        c.Set(px, py, Ink);
                    }
                }
            }
        }

        public void ArrowUp(double cx, double top, double bottom, bool small = false)
        {
            // The head takes 45% of the arrow's length. From 0.22 to 0.78 that is 0.252, so the
            // head ends at 0.472 and the shaft starts at 0.462; the overlap of 0.01 keeps rounding
            // from opening a seam.
            double half = small ? 0.13 : 0.22, head = (bottom - top) * 0.45;
            Triangle(cx, top, cx - half, top + head, cx + half, top + head);
            Box(cx - (half * 0.4), top + head - 0.01, half * 0.8, bottom - top - head);
        }

        public void ArrowDown(double cx, double top, double bottom)
        {
            double half = 0.16, head = (bottom - top) * 0.45;
            Triangle(cx, bottom, cx - half, bottom - head, cx + half, bottom - head);
            // The extra 0.01 pushes the shaft into the head, which is placed at the lower end
            // here.
            Box(cx - (half * 0.4), top, half * 0.8, bottom - top - head + 0.01);
        }

        public void ArrowRight(double cy, double left, double right)
        {
            double half = 0.22, head = (right - left) * 0.45;
            Triangle(right, cy, right - head, cy - half, right - head, cy + half);
            Box(left, cy - (half * 0.4), right - left - head + 0.01, half * 0.8);
        }

        public void Page(double x, double y, double w, double h)
        {
            // The white sheet goes first, then four grey lines over it, inset by 0.07 on both
            // sides. The last line starts at 0.1 + 3h / 4.5, which for the heights used here (0.6
            // and 0.62) is still on the sheet.
            Box(x, y, w, h);
            var paper = new Rgba(90, 90, 100);
            for (int i = 0; i < 4; i++)
            {
                c.Fill(X(x + 0.07), Y(y + 0.1 + (i * h / 4.5)), (int)Math.Round((w - 0.14) * cell), Math.Max(2, cell / 24), paper);
            }
        }

        public void Coin(double cx, double cy, double r)
        {
            Dot(cx, cy, r);
            var mark = new Rgba(200, 160, 40);
            // The mark is 1.1 radii high and starts 0.55 radii above the middle, so it sits
            // centred; it must follow the white disc.
            c.Fill(X(cx - 0.03), Y(cy - (r * 0.55)), Math.Max(2, (int)(0.06 * cell)), (int)Math.Round(r * 1.1 * cell), mark);
        }

        public void House()
        {
            Triangle(0.5, 0.2, 0.2, 0.48, 0.8, 0.48);
            // Starts 0.01 above the roof's lower edge so that the two join. The door painted next
            // ends at 0.8, level with the walls.
            Box(0.28, 0.47, 0.44, 0.33);
            c.Fill(X(0.44), Y(0.6), (int)Math.Round(0.12 * cell), (int)Math.Round(0.2 * cell), new Rgba(120, 80, 50));
        }

        public void Flag(double x, double y, double w, double h) => Triangle(x, y, x + w, y + (h / 2), x, y + h);

        public void Person(double cx)
        {
            Dot(cx, 0.3, 0.11);
            Triangle(cx, 0.42, cx - 0.22, 0.8, cx + 0.22, 0.8);
        }

        // A blade from the hilt at (ax, ay) to the point at (bx, by), with a cross guard near the hilt.
        public void Sword(double ax, double ay, double bx, double by)
        {
            Line(ax, ay, bx, by, 0.07);
            // The guard crosses the blade 22% of the way from the hilt. Its direction is the
            // blade's, turned by a right angle, scaled to 0.13 to either side; the two ends must
            // differ, or the length is zero and the division gives no usable number.
            double gx = ax + ((bx - ax) * 0.22), gy = ay + ((by - ay) * 0.22);
            double nx = -(by - ay), ny = bx - ax, length = Math.Sqrt((nx * nx) + (ny * ny));
            nx = nx / length * 0.13;
            ny = ny / length * 0.13;
            Line(gx - nx, gy - ny, gx + nx, gy + ny, 0.06);
        }

        // A bow drawn as its arc, its string and an arrow across.
        public void Bow()
        {
            for (int i = 0; i <= 24; i++)
            {
                // The angle runs from about -76 to 76 degrees, so the arc bulges to the right. Its
                // 25 dots lie about 0.033 apart, less than their radius, and merge into one
                // stroke.
                double a = (-0.42 + (0.84 * i / 24.0)) * Math.PI;
                Dot(0.34 + (0.3 * Math.Cos(a)), 0.5 + (0.3 * Math.Sin(a)), 0.035);
            }

            Line(0.42, 0.22, 0.42, 0.78, 0.025);
            Line(0.24, 0.5, 0.78, 0.5, 0.04);
            Triangle(0.82, 0.5, 0.72, 0.43, 0.72, 0.57);
        }

        // A shield: the upper box narrowing to a point.
        public void Shield()
        {
            Box(0.28, 0.22, 0.44, 0.3);
            Triangle(0.28, 0.51, 0.72, 0.51, 0.5, 0.82);
        }

        /// <summary>
        /// Despite their names, topHalf and bottomHalf are full widths, halved below: 0.26 at the
        /// top runs from 0.37 to 0.63 around a middle of 0.5. Two triangles sharing a diagonal fill
        /// the shape.
        /// </summary>
        public void Trapezoid(double cx, double top, double bottom, double topHalf, double bottomHalf)
        {
            Triangle(cx - (topHalf / 2), top, cx + (topHalf / 2), top, cx + (bottomHalf / 2), bottom);
            Triangle(cx - (topHalf / 2), top, cx + (bottomHalf / 2), bottom, cx - (bottomHalf / 2), bottom);
        }

        public void Diamond(double cx, double cy, double r)
        {
            Triangle(cx, cy - r, cx + r, cy, cx - r, cy);
            Triangle(cx, cy + r, cx + r, cy, cx - r, cy);
        }

        /// <summary>
        /// The sign tells on which side of the line from a to b the point lies; zero is on the
        /// line. For a = (0, 0) and b = (1, 0) the result is py, so points below the line, with y
        /// down, are positive.
        /// </summary>
        private static double Side(double px, double py, double ax, double ay, double bx, double by) => ((px - bx) * (ay - by)) - ((ax - bx) * (py - by));
    }
}

/*
 * Draws one creature as layered vector shapes: Draw takes a CreatureLook and a Pose, registers the
 * colours as named swatches, and hands over to the routine for the look's Build. Those routines
 * place bodies, limbs and ornaments in unscaled design units and call shared helpers for eyes,
 * mouth, horns, crown, topper and weapon. The parts find their colours by swatch name, so the tint
 * for a hurt or dead creature is chosen once, before the swatches are set. Shapes are laid from
 * back to front, which makes the order of calls part of the picture. The figures look to the
 * right, so leaning right means forwards.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// Selects the body routine in Draw, and with it which flags of the look count: Blob ignores Weapon
/// and Wings, for instance, and Plant reads none of the ornament flags.
/// </summary>
public enum Build { Blob, Biped, Beast, Flyer, Plant }

/// <summary>
/// A pose acts in several places at once: the transform and tint in Draw, the face in Eyes and
/// Mouth, the weapon angle, and small shape changes in some builds. A new value falls to the
/// defaults there: no transform, open eyes, closed mouth, weapon at 10 degrees.
/// </summary>
public enum Pose { Idle0, Idle1, Attack0, Attack1, Damage, Death, Jump, Skill0, Skill1, Back }

/// <summary>What makes one kind of creature look like itself.</summary>
public sealed record CreatureLook(
    Build Build,
    string Body,
    string Belly,
    string Eye = "#ffffff",
    string Weapon = "none",    // none, club, sword, spear, bow, staff, axe, gun, trident
    bool Horns = false,
    bool Ears = false,
    bool Tusks = false,
    bool Crown = false,
    bool Cape = false,
    bool Hat = false,
    bool Helmet = false,
    bool Bony = false,
    bool Wings = false,
    bool Tail = false,
    float Bulk = 1f,
    string Extra = "#f0d060",
    string Topper = "none");   // none, leaf, spikes, flame, key, hood

/// <summary>
/// Draws a creature in a pose. All creatures share one construction: dark outlines, light from the upper left
/// (highlight on the upper-left of each mass, shade on the lower right), eyes with a glint, and a ground shadow.
/// Coordinates are for a 80x80 frame with the feet at (40, 72); bigger frames scale the whole drawing.
/// </summary>
public static class Creature
{
    /// <summary>
    /// The ground point in design units, before scaling; the poses turn around it and the builds
    /// measure upwards from it. The shadow is centred 2 units lower and is 4 high each way, so it
    /// ends at 78 of the 80.
    /// </summary>
    public const float FeetX = 40, FeetY = 72;

    /// <summary>
    /// Works in two spaces: the builds draw in 80x80 units, while the shadow and the pose transform
    /// are already in frame units and therefore multiply by the scale themselves. At scale 3.6 the
    /// feet stand at (144, 259.2).
    /// </summary>
    public static void Draw(SvgArt a, CreatureLook look, Pose pose, float scale = 1f)
    {
        var body = look.Body;
        var belly = look.Belly;
        // Moves each channel 45% of the way to the hurt colour, so a green of 190 becomes 190 +
        // (90 - 190) * 0.45 = 145. This has to come before the swatches, whose light and shade
        // tones are derived from the tinted body.
        if (pose == Pose.Damage) { body = Colour.Mix(body, "#ff5a5a", 0.45f); belly = Colour.Mix(belly, "#ffb0b0", 0.45f); }
        if (pose == Pose.Death) { body = Colour.Mix(body, "#8a8a9a", 0.6f); belly = Colour.Mix(belly, "#b0b0b8", 0.6f); }
        // Names used by all the drawing routines below. Parts painted with a literal colour
        // instead, such as horns, crown and tusks, keep it in every pose.
        a.Swatch("outline", Colour.Outline)
            .Swatch("body", body).Swatch("body-light", Colour.Light(body)).Swatch("body-shade", Colour.Shade(body))
            .Swatch("belly", belly).Swatch("eye", look.Eye).Swatch("pupil", "#1a1020").Swatch("extra", look.Extra)
            .Swatch("extra-shade", Colour.Shade(look.Extra, 0.35f)).Swatch("shadow", "#000000")
            .Swatch("metal", "#c8d0dc").Swatch("metal-shade", "#6a7488").Swatch("wood", "#8a5a34").Swatch("mouth", "#6a1a2a");

        var s = scale;
        // Kept outside the figure group so that it stays flat on the ground while the figure
        // jumps, leans or falls, and drawn first so that the figure covers it. Bulk widens it but
        // does not make it taller.
        a.Group("shadow", () => a.Ellipse(FeetX * s, (FeetY + 2) * s, 20 * s * look.Bulk, 4 * s, "shadow"), opacity: 0.25f);
        // SVG applies the rightmost operation first, so a figure is turned or squashed and then
        // moved. Squashing is about the frame's top left corner, which lifts the feet; the
        // translate brings them back: in Idle1 72 * 0.98 + 1.5 = 72.06. Positive angles turn
        // clockwise, so Attack0 leans back and Attack1 steps forwards into the blow.
        var t = pose switch
        {
            Pose.Idle1 => $"translate(0 {F(1.5f * s)}) scale(1 0.98)",
            Pose.Attack0 => $"rotate(-8 {F(FeetX * s)} {F(FeetY * s)})",
            Pose.Attack1 => $"translate({F(7 * s)} 0) rotate(10 {F(FeetX * s)} {F(FeetY * s)})",
            Pose.Damage => $"translate({F(-5 * s)} 0) rotate(-12 {F(FeetX * s)} {F(FeetY * s)})",
            Pose.Death => $"translate(0 {F(14 * s)}) rotate(80 {F(FeetX * s)} {F(50 * s)})",
            Pose.Jump => $"translate(0 {F(-10 * s)})",
            Pose.Skill0 => $"translate(0 {F(2 * s)}) scale(1.04 0.96)",
            Pose.Skill1 => $"translate(0 {F(-6 * s)}) rotate(-4 {F(FeetX * s)} {F(FeetY * s)})",
            Pose.Back => $"translate({F(-6 * s)} {F(-14 * s)}) rotate(-18 {F(FeetX * s)} {F(FeetY * s)})",
            _ => "",
        };
        // A blob has no side to fall on: it melts flat instead.
        if (pose == Pose.Death && look.Build == Build.Blob) t = $"translate({F(-10 * s)} {F(36 * s)}) scale(1.25 0.5)";
        // Scale the 80x80 design into the frame, then pose it around the feet.
        a.Group("figure", () =>
        {
            // The scale sits inside the pose group, so it is applied before the pose. With the
            // nesting reversed, the pose offsets, which already contain the scale, would be
            // multiplied by it a second time.
            a.Group("design", () =>
            {
                // There is no default case: a Build without a case here leaves only the shadow.
                switch (look.Build)
                {
                    case Build.Blob: Blob(a, look, pose); break;
                    case Build.Biped: Biped(a, look, pose); break;
                    case Build.Beast: Beast(a, look, pose); break;
                    case Build.Flyer: Flyer(a, look, pose); break;
                    case Build.Plant: Plant(a, look, pose); break;
                }
            }, s == 1f ? null : $"scale({F(s)})");
        }, t.Length == 0 ? null : t);
    }

    private static string F(float v) => SvgArt.F(v);

    /// <summary>
    /// The gap is the distance between the two eye centres, each lying half of it from cx. Callers
    /// pass a cx slightly right of the head's middle, which turns the face to the right. Death and
    /// Damage are tested before hollow, so bony creatures get the same crossed or squeezed eyes as
    /// others.
    /// </summary>
    private static void Eyes(SvgArt a, float cx, float cy, float gap, float r, Pose pose, bool hollow = false)
    {
        a.Group("eyes", () =>
        {
            foreach (var x in new[] { cx - gap / 2, cx + gap / 2 })
            {
                if (pose == Pose.Death)
                {
                    a.Line("outline", 1.8f, x - r * 0.7f, cy - r * 0.7f, x + r * 0.7f, cy + r * 0.7f);
                    a.Line("outline", 1.8f, x - r * 0.7f, cy + r * 0.7f, x + r * 0.7f, cy - r * 0.7f);
                }
                else if (pose == Pose.Damage)
                {
                    // Three points make a ">" with its tip at the right, the same way round for
                    // both eyes.
                    a.Line("outline", 2f, x - r * 0.8f, cy - r * 0.4f, x + r * 0.2f, cy, x - r * 0.8f, cy + r * 0.4f);
                }
                else if (hollow)
                {
                    // A dark socket with a small point of light: here the look's eye colour fills
                    // only the inner dot, not the whole eye.
                    a.Ellipse(x, cy, r, r * 1.1f, "pupil", "outline", 1.2f);
                    a.Circle(x + r * 0.2f, cy, r * 0.4f, "eye");
                }
                else
                {
                    a.Ellipse(x, cy, r, r * 1.15f, "eye", "outline", 1.3f);
                    // The pupil shifts right, and further when attacking. Even then its edge
                    // reaches 0.35r + 0.55r = 0.9r, so it stays inside the eye, which is r wide on
                    // each side.
                    var look = pose is Pose.Attack0 or Pose.Attack1 or Pose.Skill0 or Pose.Skill1 ? r * 0.35f : r * 0.2f;
                    a.Circle(x + look, cy + r * 0.1f, r * 0.55f, "pupil");
                    a.Circle(x + look - r * 0.2f, cy - r * 0.25f, r * 0.2f, "#ffffff");
                }
            }
            // Drawn after the eyes because the brows' inner ends, 0.9r above the centre, cut
            // across the eye's top at 1.15r. The left brow falls towards the middle and the right
            // one mirrors it.
            if (pose is Pose.Attack0 or Pose.Attack1 or Pose.Skill0 or Pose.Skill1)
            {
                // Angry brows on the attack.
                a.Line("outline", 1.8f, cx - gap / 2 - r, cy - r * 1.5f, cx - gap / 2 + r, cy - r * 0.9f);
                a.Line("outline", 1.8f, cx + gap / 2 - r, cy - r * 0.9f, cx + gap / 2 + r, cy - r * 1.5f);
            }
        });
    }

    private static void Mouth(SvgArt a, float x, float y, float w, Pose pose, bool tusks = false)
    {
        if (pose is Pose.Attack1 or Pose.Skill1 or Pose.Damage)
            a.Ellipse(x, y + 1, w * 0.45f, w * 0.35f, "mouth", "outline", 1.2f);
        else
            a.Path($"M{F(x - w / 2)},{F(y)} q{F(w / 2)},{F(w * 0.35f)} {F(w)},0", "none", "outline", 1.5f);
        // The tusks stay 4 wide whatever the mouth's width: at w = 8 their bases just meet in the
        // middle, at w = 6 they overlap by 2.
        if (tusks)
        {
            a.Poly("#fff8e0", "outline", 1, x - w / 2, y, x - w / 2 + 2, y - 5, x - w / 2 + 4, y);
            a.Poly("#fff8e0", "outline", 1, x + w / 2 - 4, y, x + w / 2 - 2, y - 5, x + w / 2, y);
        }
    }

    /// <summary>A small thing on top of the head that names the creature at a glance.</summary>
    private static void Topper(SvgArt a, string kind, float x, float y)
    {
        // Here y is the top of the head. Each shape starts a little below it so that no gap shows
        // at the join. "none" or an unknown kind draws nothing.
        switch (kind)
        {
            case "leaf":
                a.Line("outline", 2.6f, x, y + 2, x + 1, y - 5);
                a.Path($"M{F(x + 1)},{F(y - 5)} q8,-6 12,-1 q-6,6 -12,1 Z", "#6ac84a", "outline", 1.4f);
                break;
            case "spikes":
                // Centres 7 apart and bases 6 wide leave a gap of 1 between the spikes.
                for (var i = -1; i <= 1; i++)
                    a.Poly("extra", "outline", 1.3f, x + i * 7 - 3, y + 3, x + i * 7, y - 6, x + i * 7 + 3, y + 3);
                break;
            case "flame":
                a.Path($"M{F(x - 6)},{F(y + 3)} q-2,-8 4,-14 q0,6 3,6 q1,-6 5,-9 q3,8 -1,17 Z", "#ff8a2a", "outline", 1.4f);
                a.Path($"M{F(x - 2)},{F(y + 2)} q0,-5 3,-8 q2,5 0,8 Z", "#ffe060");
                break;
            case "key":
                // A wide dark stroke under a narrower coloured one gives an open line an outline,
                // here 1 unit on each side. The beast's tail and the trident are built the same
                // way, and swapping the two strokes would hide the colour.
                a.Line("outline", 4, x, y + 2, x, y - 6);
                a.Line("extra", 2, x, y + 2, x, y - 6);
                a.Ellipse(x - 5, y - 8, 4, 3, "extra", "outline", 1.3f);
                a.Ellipse(x + 5, y - 8, 4, 3, "extra", "outline", 1.3f);
                break;
            case "hood":
                // Comes down over the sides of the head. On a biped y is headY - 10, so the front
                // edge lies at headY - 6, just above the eyes, which begin near headY - 4.5.
                a.Path($"M{F(x - 13)},{F(y + 10)} Q{F(x - 12)},{F(y - 6)} {F(x + 2)},{F(y - 4)} Q{F(x + 14)},{F(y - 2)} {F(x + 13)},{F(y + 10)} L{F(x + 9)},{F(y + 4)} L{F(x - 9)},{F(y + 4)} Z", "extra-shade", "outline", 1.6f);
                break;
        }
    }

    /// <summary>
    /// The height given is that of the side points; the middle point rises 2 higher and the base is
    /// 10 lower. Callers therefore subtract about 10 from where the crown should rest.
    /// </summary>
    private static void Crown(SvgArt a, float cx, float top, float w)
    {
        a.Group("crown", () =>
        {
            var l = cx - w / 2;
            a.Path($"M{F(l)},{F(top + 10)} L{F(l)},{F(top)} L{F(l + w * 0.25f)},{F(top + 5)} L{F(cx)},{F(top - 2)} L{F(l + w * 0.75f)},{F(top + 5)} L{F(l + w)},{F(top)} L{F(l + w)},{F(top + 10)} Z",
                "#ffd040", "outline", 1.6f);
            a.Circle(cx, top + 6, 1.8f, "#e03a5a", "outline", 0.8f);
        });
    }

    /// <summary>
    /// Uses only Bulk, Tusks, Horns, Ears, Topper and Crown from the look's shape settings.
    /// </summary>
    private static void Blob(SvgArt a, CreatureLook l, Pose p)
    {
        // Flattens for the wind-up and stretches for the blow. Dividing the width by the root of
        // the squash makes the body spread as it sinks: at Bulk 1, Attack0 gives h = 28.9 and w =
        // 30.4, against 34 and 28 at rest. Here w is half the full width.
        var squash = p == Pose.Attack0 ? 0.85f : p == Pose.Attack1 ? 1.1f : 1f;
        var h = 34 * squash * l.Bulk;
        var w = 28 * l.Bulk / MathF.Sqrt(squash);
        a.Group("body", () =>
        {
            // The control points lie at 1.2h, but the curve peaks at three quarters of that, 0.9h
            // above the ground. That is why topper and crown are placed at 0.9h; changing the 1.2
            // would leave them floating or sunk.
            a.Path($"M{F(FeetX - w)},{FeetY} C{F(FeetX - w)},{F(FeetY - h * 1.2f)} {F(FeetX + w)},{F(FeetY - h * 1.2f)} {F(FeetX + w)},{FeetY} Z", "body", "outline", 2.2f);
            a.Path($"M{F(FeetX + w * 0.2f)},{FeetY - 1} C{F(FeetX + w * 0.9f)},{F(FeetY - 2)} {F(FeetX + w * 0.95f)},{F(FeetY - h * 0.6f)} {F(FeetX + w * 0.6f)},{F(FeetY - h * 0.75f)} C{F(FeetX + w * 0.7f)},{F(FeetY - h * 0.3f)} {F(FeetX + w * 0.5f)},{FeetY - 4} {F(FeetX + w * 0.2f)},{FeetY - 1} Z", "body-shade");
            a.Ellipse(FeetX - w * 0.45f, FeetY - h * 0.62f, w * 0.22f, h * 0.12f, "body-light");
        });
        Eyes(a, FeetX + 3, FeetY - h * 0.45f, 14 * l.Bulk, 4.2f * l.Bulk, p);
        Mouth(a, FeetX + 3, FeetY - h * 0.22f, 8, p, l.Tusks);
        if (l.Horns) Horns(a, FeetX, FeetY - h * 0.85f, 12 * l.Bulk);
        if (l.Ears)
        {
            a.Path($"M{F(FeetX - 12)},{F(FeetY - h * 0.8f)} q-6,-18 2,-22 q6,8 4,20 Z", "body", "outline", 1.8f);
            a.Path($"M{F(FeetX + 8)},{F(FeetY - h * 0.82f)} q2,-18 10,-18 q2,10 -4,20 Z", "body", "outline", 1.8f);
        }
        Topper(a, l.Topper, FeetX, FeetY - h * 0.9f);
        // A blob can wear topper and crown together, the crown in front; a biped or beast with a
        // crown shows no topper.
        if (l.Crown) Crown(a, FeetX, FeetY - h * 0.9f - 10, 22 * l.Bulk);
    }

    /// <summary>
    /// Unlike in Eyes, the gap is measured from the centre to each side, so a gap of 8 puts the
    /// tips, 6 further out, 28 apart.
    /// </summary>
    private static void Horns(SvgArt a, float cx, float y, float gap)
    {
        a.Poly("#f0e8d0", "outline", 1.4f, cx - gap - 4, y + 3, cx - gap - 6, y - 9, cx - gap + 3, y);
        a.Poly("#f0e8d0", "outline", 1.4f, cx + gap + 4, y + 3, cx + gap + 6, y - 9, cx + gap - 3, y);
    }

    private static void WeaponInHand(SvgArt a, string weapon, float hx, float hy, Pose p)
    {
        if (weapon == "none") return;
        // This turn adds to the lean of the whole figure. From Attack0 to Attack1 the weapon
        // swings from -40 to 60, and with the figure's -8 and 10 from -48 to 70 degrees.
        var angle = p switch { Pose.Attack0 => -40, Pose.Attack1 => 60, Pose.Skill1 => 30, _ => 10 };
        // The shape is turned about its grip at the origin and only then moved, so the grip stays
        // in the hand at any angle.
        a.Group("weapon", () => WeaponShape(a, weapon), $"translate({F(hx)} {F(hy)}) rotate({angle})");
    }

    /// <summary>A weapon with its grip at the origin, pointing up.</summary>
    public static void WeaponShape(SvgArt a, string weapon)
    {
        // Up is negative y, and shafts run a few units past the origin so that they show below the
        // fist. Colours are the swatch names set in Draw, which a caller from elsewhere must
        // provide too. An unknown name draws nothing.
        switch (weapon)
        {
            case "club":
                a.Path("M-2,4 L-4,-20 Q0,-28 5,-20 L2,4 Z", "wood", "outline", 1.6f);
                a.Circle(-1, -18, 1.4f, "metal-shade");
                break;
            case "sword":
                a.Poly("metal", "outline", 1.4f, -2.5f, -4, -2.5f, -24, 0, -29, 2.5f, -24, 2.5f, -4);
                a.Rect(-6, -5, 12, 3, 1, "extra", "outline", 1.2f);
                a.Rect(-1.5f, -2, 3, 7, 1, "wood", "outline", 1);
                break;
            case "spear":
                a.Rect(-1.5f, -30, 3, 36, 1, "wood", "outline", 1.2f);
                a.Poly("metal", "outline", 1.4f, -4, -28, 0, -38, 4, -28, 0, -30);
                break;
            case "axe":
                a.Rect(-1.5f, -24, 3, 30, 1, "wood", "outline", 1.2f);
                a.Path("M1,-24 Q12,-26 12,-16 Q6,-14 1,-16 Z", "metal", "outline", 1.4f);
                break;
            case "bow":
                a.Path("M0,-18 Q10,-6 0,6", "none", "wood", 3);
                a.Path("M0,-18 Q10,-6 0,6", "none", "outline", 0.8f);
                a.Line("#f0f0f0", 0.8f, 0, -18, 0, 6);
                break;
            case "staff":
                a.Rect(-1.5f, -26, 3, 32, 1, "wood", "outline", 1.2f);
                a.Circle(0, -28, 4.5f, "extra", "outline", 1.4f);
                a.Circle(-1.2f, -29.5f, 1.4f, "#ffffff");
                break;
            case "gun":
                a.Rect(-3, -6, 6, 10, 1.5f, "wood", "outline", 1.2f);
                // The barrel lies sideways, reaching right from the grip.
                a.Rect(-3, -16, 14, 7, 2, "metal-shade", "outline", 1.4f);
                a.Rect(9, -17, 4, 9, 1, "extra", "outline", 1.2f);
                break;
            case "trident":
                a.Rect(-1.5f, -28, 3, 34, 1, "extra-shade", "outline", 1.2f);
                a.Path("M-6,-26 L-6,-36 M0,-28 L0,-40 M6,-26 L6,-36 M-6,-27 L6,-27", "none", "outline", 3.4f);
                a.Path("M-6,-26 L-6,-36 M0,-28 L0,-40 M6,-26 L6,-36 M-6,-27 L6,-27", "none", "extra", 1.6f);
                break;
        }
    }

    private static void Biped(SvgArt a, CreatureLook l, Pose p)
    {
        // The order of painting runs from cape and tail through legs, torso and wing to the head,
        // with the arm in front of everything.
        var b = l.Bulk;
        var headR = 11f;
        // Height stops growing at Bulk 1.15, while torsoW keeps growing. Bulk 1 puts the head at
        // 72 - 38 = 34; Bulk 1.5 puts it at 28.3, the same as 1.15 would, with a torso half as
        // wide again.
        var headY = FeetY - 38 * MathF.Min(b, 1.15f);
        var torsoW = 14 * b;
        if (l.Cape)
            a.Path($"M{F(FeetX - torsoW)},{F(headY + 10)} L{F(FeetX - torsoW - 8)},{FeetY - 2} L{F(FeetX + torsoW - 6)},{FeetY - 2} Z", "extra-shade", "outline", 1.8f);
        if (l.Tail)
            a.Path($"M{FeetX - 8},{FeetY - 10} q-16,4 -14,-12", "none", "body-shade", 5);
        a.Group("legs", () =>
        {
            // Standing leaves 8 units between the legs; in a jump the spread of 2 brings them
            // together at FeetX.
            var spread = p == Pose.Jump ? 2 : 6;
            a.Rect(FeetX - spread - 5, FeetY - 12, 7, 12, 3, "body-shade", "outline", 1.8f);
            a.Rect(FeetX + spread - 2, FeetY - 12, 7, 12, 3, "body-shade", "outline", 1.8f);
        });
        a.Group("torso", () =>
        {
            // Runs from headY + 8 to FeetY - 10, so it covers the top 2 units of the legs and is
            // itself covered by the lower edge of the head. Those overlaps hide the joints at any
            // Bulk.
            a.Rect(FeetX - torsoW, headY + 8, torsoW * 2, FeetY - 10 - headY - 8, 7 * b, "body", "outline", 2.2f);
            a.Rect(FeetX - torsoW * 0.55f, headY + 14, torsoW * 1.1f, FeetY - 16 - headY - 14, 5, l.Bony ? "body-shade" : "belly");
            if (l.Bony)
                for (var i = 0; i < 3; i++) a.Line("body-light", 2, FeetX - torsoW * 0.5f, headY + 17 + i * 5, FeetX + torsoW * 0.5f, headY + 17 + i * 5);
            a.Rect(FeetX + torsoW * 0.35f, headY + 10, torsoW * 0.5f, FeetY - 14 - headY - 8, 4, "body-shade");
        });
        if (l.Wings)
            a.Path($"M{F(FeetX - torsoW)},{F(headY + 12)} q-18,-14 -22,4 q8,-3 10,4 q6,-5 12,0 Z", "body-shade", "outline", 1.6f);
        a.Group("head", () =>
        {
            // Ears go before the head so that its circle hides their roots.
            if (l.Ears)
            {
                a.Poly("body", "outline", 1.6f, FeetX - headR + 2, headY - 2, FeetX - headR - 8, headY - 12, FeetX - headR + 6, headY - 8);
                a.Poly("body", "outline", 1.6f, FeetX + headR - 2, headY - 2, FeetX + headR + 8, headY - 12, FeetX + headR - 6, headY - 8);
            }
            a.Circle(FeetX, headY, headR, "body", "outline", 2.2f);
            a.Path($"M{FeetX + 3},{F(headY + headR - 1)} a{F(headR)},{F(headR)} 0 0 0 {F(headR - 4)},{F(-headR + 3)} a{F(headR)},{F(headR)} 0 0 1 {F(-headR + 4)},{F(headR - 3)} Z", "body-shade");
            a.Ellipse(FeetX - 5, headY - 6, 3.2f, 2, "body-light");
            Eyes(a, FeetX + 3, headY - 1, 9, 3f, p, l.Bony);
            Mouth(a, FeetX + 3, headY + 5, 6, p, l.Tusks);
            if (l.Horns) Horns(a, FeetX, headY - 6, 8);
            if (l.Helmet)
            {
                // One unit wider than the head and drawn over the face: its rim at headY - 1
                // covers the upper half of the eyes and the roots of the horns, whose tips still
                // stick out.
                a.Path($"M{FeetX - headR - 1},{F(headY - 1)} a{F(headR + 1)},{F(headR + 1)} 0 0 1 {F(2 * headR + 2)},0 Z", "metal", "outline", 1.8f);
                a.Rect(FeetX - 1.5f, headY - headR - 5, 3, 6, 1, "extra", "outline", 1);
            }
            if (l.Hat)
            {
                a.Path($"M{FeetX - 16},{F(headY - 6)} L{FeetX + 16},{F(headY - 6)} L{FeetX + 4},{F(headY - 32)} L{FeetX - 2},{F(headY - 22)} Z", "extra-shade", "outline", 1.8f);
                a.Circle(FeetX + 4, headY - 32, 2.2f, "extra", "outline", 1);
            }
            // A topper shows only on a head without crown, hat or helmet. The crown does not
            // exclude the other two and is drawn over them.
            if (l.Crown) Crown(a, FeetX, headY - headR - 9, 18);
            else if (!l.Hat && !l.Helmet) Topper(a, l.Topper, FeetX, headY - headR + 1);
        });
        a.Group("arm", () =>
        {
            var hx = FeetX + torsoW + 2;
            var hy = headY + 20;
            // The weapon comes before the hand so that the fist closes over the grip.
            WeaponInHand(a, l.Weapon, hx, hy, p);
            a.Circle(hx, hy, 4.2f, "body", "outline", 1.8f);
        });
    }

    private static void Beast(SvgArt a, CreatureLook l, Pose p)
    {
        var b = l.Bulk;
        // Height of the back, from which body, tail and head are placed; at Bulk 1 it is 42, and
        // the body ellipse reaches from there to 66, over the leg tops at 60.
        var top = FeetY - 30 * b;
        if (l.Tail) a.Path($"M{FeetX - 20 * b},{F(top + 8)} q-10,-6 -8,-16", "none", "outline", 6.5f);
        if (l.Tail) a.Path($"M{FeetX - 20 * b},{F(top + 8)} q-10,-6 -8,-16", "none", "body", 3.5f);
        a.Group("legs", () =>
        {
            // Negative offsets are the hind pair, painted in the shade tone; the front pair has
            // the plain body colour.
            foreach (var x in new[] { -16f, -6f, 8f, 17f })
                a.Rect(FeetX + x * b - 3, FeetY - 12, 6.5f, 12, 3, x < 0 ? "body-shade" : "body", "outline", 1.8f);
        });
        a.Group("body", () =>
        {
            a.Ellipse(FeetX - 2, top + 12, 22 * b, 12 * b, "body", "outline", 2.2f);
            a.Ellipse(FeetX - 2, top + 17 * b, 14 * b, 5 * b, "belly");
            a.Ellipse(FeetX - 10 * b, top + 6, 8, 3, "body-light");
        });
        a.Group("head", () =>
        {
            // The head hangs at the right end of the body in profile, so there is one ear, one
            // horn and one tusk. Mouth is not called: a beast shows its pose by the eyes and the
            // transform.
            var hx = FeetX + 18 * b;
            var hy = top + 2;
            if (l.Ears) a.Poly("body", "outline", 1.6f, hx - 8, hy - 6, hx - 6, hy - 18, hx + 1, hy - 8);
            a.Circle(hx, hy, 11, "body", "outline", 2.2f);
            a.Ellipse(hx + 9, hy + 4, 7, 5, "belly", "outline", 1.6f);
            a.Circle(hx + 14, hy + 2, 1.6f, "pupil");
            Eyes(a, hx + 1, hy - 3, 7, 2.6f, p);
            if (l.Tusks) a.Poly("#fff8e0", "outline", 1, hx + 6, hy + 8, hx + 9, hy + 1, hx + 11, hy + 8);
            if (l.Horns) a.Path($"M{F(hx - 4)},{F(hy - 9)} q-2,-12 8,-14 q-5,6 -2,12 Z", "#f0e8d0", "outline", 1.4f);
            if (l.Crown) Crown(a, hx, hy - 20, 16);
            else Topper(a, l.Topper, hx - 2, hy - 10);
        });
    }

    private static void Flyer(SvgArt a, CreatureLook l, Pose p)
    {
        var b = l.Bulk;
        // The body hovers: at Bulk 1 the round form ends 16 units above the ground. Idle1 raises
        // it by 3 for a bob between the two idle frames.
        var cy = FeetY - 30 + (p == Pose.Idle1 ? -3 : 0);
        // Offset of the wing tips from the shoulder, where negative is up: -10 ends them 8 above
        // it, 6 ends them 8 below. Alternating idle or attack frames therefore beat the wings.
        var flap = p is Pose.Idle1 or Pose.Attack1 ? -10 : 6;
        a.Group("wings", () =>
        {
            if (l.Wings)
            {
                a.Path($"M{FeetX - 8},{F(cy)} q-22,{flap - 10} -26,{flap + 2} q8,-2 10,4 q6,-5 10,0 Z", "body-shade", "outline", 1.8f);
                a.Path($"M{FeetX + 8},{F(cy)} q22,{flap - 10} 26,{flap + 2} q-8,-2 -10,4 q-6,-5 -10,0 Z", "body-shade", "outline", 1.8f);
            }
        });
        a.Group("body", () =>
        {
            // For a flyer this flag adds no tail but replaces the round body with a domed sheet
            // whose lower hem is ragged.
            if (l.Tail)
                a.Path($"M{FeetX - 15 * b},{F(cy)} C{FeetX - 15 * b},{F(cy - 24 * b)} {FeetX + 15 * b},{F(cy - 24 * b)} {FeetX + 15 * b},{F(cy)} L{FeetX + 12 * b},{F(cy + 16)} L{FeetX + 5},{F(cy + 11)} L{FeetX},{F(cy + 18)} L{FeetX - 5},{F(cy + 11)} L{FeetX - 12 * b},{F(cy + 16)} Z", "body", "outline", 2.2f);
            else
                a.Ellipse(FeetX, cy, 15 * b, 14 * b, "body", "outline", 2.2f);
            a.Ellipse(FeetX - 6 * b, cy - 8 * b, 4.5f, 2.5f, "body-light");
        });
        Eyes(a, FeetX + 3, cy - 2, 10 * b, 3.4f * b, p);
        Mouth(a, FeetX + 3, cy + 6, 6, p, l.Tusks);
        if (l.Ears)
        {
            a.Poly("body", "outline", 1.4f, FeetX - 10, cy - 9, FeetX - 12, cy - 20, FeetX - 3, cy - 13);
            a.Poly("body", "outline", 1.4f, FeetX + 10, cy - 9, FeetX + 12, cy - 20, FeetX + 3, cy - 13);
        }
        if (l.Hat)
            a.Path($"M{FeetX - 14},{F(cy - 10)} L{FeetX + 14},{F(cy - 10)} L{FeetX + 6},{F(cy - 34)} L{FeetX - 2},{F(cy - 24)} Z", "extra-shade", "outline", 1.8f);
        if (l.Crown) Crown(a, FeetX, cy - 26 * b, 16);
        else if (!l.Hat) Topper(a, l.Topper, FeetX, cy - 13 * b);
        // No hand is drawn, so the weapon floats beside the body.
        WeaponInHand(a, l.Weapon, FeetX + 16 * b, cy + 6, p);
    }

    private static void Plant(SvgArt a, CreatureLook l, Pose p)
    {
        var b = l.Bulk;
        a.Group("stem", () =>
        {
            // Stem heights are fixed and only widths follow Bulk, which keeps the face in place.
            // The top 2 units disappear behind the cap, whose rim is at FeetY - 22.
            a.Rect(FeetX - 10 * b, FeetY - 24, 20 * b, 24, 8, "belly", "outline", 2.2f);
            a.Rect(FeetX + 2 * b, FeetY - 22, 7 * b, 20, 4, Colour.Shade(l.Belly, 0.25f));
        });
        a.Group("cap", () =>
        {
            var top = FeetY - 52 * b;
            // As with the blob, the curve stays below its control height: at Bulk 1 the controls
            // lie 52 above the ground and the cap peaks at (22 + 3 * 52) / 4 = 44.5.
            a.Path($"M{FeetX - 24 * b},{FeetY - 22} C{FeetX - 24 * b},{F(top)} {FeetX + 24 * b},{F(top)} {FeetX + 24 * b},{FeetY - 22} Z", "body", "outline", 2.2f);
            a.Circle(FeetX - 9 * b, FeetY - 34 * b, 3.5f, "extra", "outline", 1.2f);
            a.Circle(FeetX + 10 * b, FeetY - 38 * b, 2.8f, "extra", "outline", 1.2f);
            a.Ellipse(FeetX - 12 * b, FeetY - 40 * b, 4, 2, "body-light");
        });
        // The face sits on the stem, below the cap's rim, not on the cap.
        Eyes(a, FeetX + 2, FeetY - 14, 9, 2.8f, p);
        Mouth(a, FeetX + 2, FeetY - 7, 5, p);
    }
}

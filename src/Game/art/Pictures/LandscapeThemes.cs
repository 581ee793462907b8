/*
 * Paints outdoor scenes in code on a canvas of side n, with y growing downwards and most lengths
 * given as fractions of n so a scene scales with its canvas. The public scene painters draw from
 * back to front, sky and mountains first and then ground, water and near objects, because later
 * strokes cover earlier ones. In the main scenes mood.Pick(3) chooses the subject and mood.Layout
 * the viewpoint, which sets the horizon height; private helpers then add what the subject calls
 * for. The Rng is passed by ref, so helpers advance the caller's sequence, and adding, removing or
 * reordering a draw changes whatever is drawn after it. The class keeps no state of its own, but
 * the sea and the bridge report their extents to SceneMap.Current.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>Outdoor scenes: mountain lakes, forests, towns, seas and skylines.</summary>
internal static class LandscapeThemes
{
    /// <summary>
    /// Paints the far shore before the water and the near bank last, so each nearer band hides the
    /// feet of what stands behind it. The high meadow branches off before anything is painted,
    /// taking the horizon already drawn with it.
    /// </summary>
    public static void MountainLake(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        // subject: open lake, a lake with a wooded island, or a high meadow with no lake; and the viewpoint
        int subject = mood.Pick(3), view = mood.Layout / 3 % 4;
        // A smaller value puts the horizon higher and leaves more water: with n = 1000, view 2
        // gives 300 to 360 and view 1 gives 500 to 580.
        float horizon = n * (view switch { 0 => rng.Range(0.4f, 0.46f), 1 => rng.Range(0.5f, 0.58f), 2 => rng.Range(0.3f, 0.36f), _ => rng.Range(0.46f, 0.52f) });
        if (subject == 2) { HighMeadow(c, ref rng, mood, horizon, view); return; }
        Scenery.Heavens(c, ref rng, mood, horizon, rng.Range(0.15f, 0.85f) * n, rng.Range(0.12f, 0.3f) * n, n * rng.Range(0.035f, 0.06f), rng.Int(3, 7), 0.05f, 0.32f);
        // The || short-circuits, so the chance is drawn only in summer; the random sequence
        // therefore differs between seasons from here on.
        Scenery.Mountains(c, ref rng, mood, horizon, 3, mood.Season != Season.Summer || rng.Chance(0.5f));
        // shore trees along the waterline
        var fol = mood.Foliage() * mood.Light() * 0.75f;
        // Trees, cabin and water share the line n * 0.004 below this one. Moving one without the
        // others would leave the trees floating or standing in the lake.
        float shoreY = horizon;
        int trees = rng.Int(18, 34);
        for (int k = 0; k < trees; k++)
        {
            float x = rng.Float() * n, h = n * rng.Range(0.04f, 0.09f);
            Scenery.Pine(c, x, shoreY + n * 0.004f, h, fol * rng.Range(0.7f, 1.1f));
        }
        // a cabin on the far shore in some pictures, so lakes differ from one another
        if (rng.Chance(0.6f))
        {
            float hx = rng.Range(0.1f, 0.8f) * n, hw = n * rng.Range(0.06f, 0.09f);
            var wall = Rgb.Hsv(rng.Pick(new[] { 0.0f, 0.08f, 0.12f, 0.55f }), 0.45f, 0.8f) * mood.Light();
            Scenery.House(c, ref rng, hx, shoreY + n * 0.004f, hw, hw * 0.7f, wall, Rgb.Hex(0x6A3B2A) * mood.Light(), mood.Time is TimeOfDay.Night or TimeOfDay.Dusk);
        }
        // View 2 has the highest horizon, so its water also ends higher and leaves a deeper
        // meadow. The lowest shore is 0.58n and the least waterBottom is 0.72n, so the lake keeps
        // a positive height.
        float waterBottom = n * (view == 2 ? rng.Range(0.72f, 0.8f) : rng.Range(0.8f, 0.88f));
        Scenery.Water(c, ref rng, shoreY + n * 0.004f, waterBottom, Rgb.Hex(0x2F6F8F) * mood.Light(), 0.25f);
        if (subject == 1) Island(c, ref rng, mood, shoreY, waterBottom);
        // a wooden jetty from the near bank, or a canoe on the water
        if (rng.Chance(0.5f))
        {
            // The jetty's near end is at the height used as the base line of the bank's ridge, so
            // the bank painted later covers the cut end. For example, with n = 1000, shoreY 500,
            // waterBottom 850 and a draw of 0.6, it runs from y = 710 to 880.
            float jx = rng.Range(0.25f, 0.75f) * n, jFar = DetMath.Lerp(shoreY, waterBottom, rng.Range(0.45f, 0.65f)), jNear = waterBottom + n * 0.03f;
            var wood = Rgb.Hex(0x9A6A44) * mood.Light();
            for (int y = (int)jFar; y < (int)jNear; y++)
            {
                // t goes from about 0 at the far end to 1 at the near end, and the half width
                // grows with it from 0.012n to 0.042n, which gives the perspective.
                float t = (y - jFar) / (jNear - jFar), w = n * (0.012f + t * 0.03f);
                // Planks widen towards the viewer too, from 0.006n to 0.016n, and the first 12% of
                // each is drawn dark as the gap.
                bool gap = DetMath.Fract((y - jFar) / (n * (0.006f + t * 0.01f))) < 0.12f;
                c.Rect(jx - w, y, jx + w, y + 1, gap ? wood * 0.6f : wood * (0.85f + 0.15f * t));
            }
            for (int k = 0; k < 3; k++)
            {
                // Three pairs of posts stand at t = 0.15, 0.5 and 0.85. The width formula must
                // match the one used for the deck, or the posts leave its edges.
                float t = 0.15f + k * 0.35f, py = DetMath.Lerp(jFar, jNear, t), w = n * (0.012f + t * 0.03f);
                c.Rect(jx - w, py, jx - w + n * 0.006f, py + n * 0.03f * (0.5f + t), wood * 0.5f);
                c.Rect(jx + w - n * 0.006f, py, jx + w, py + n * 0.03f * (0.5f + t), wood * 0.5f);
            }
        }
        else if (rng.Chance(0.7f))
        {
            // The canoe is tried only when there is no jetty, so it appears in about 0.5 * 0.7 =
            // 35% of the lakes.
            float bx = rng.Range(0.2f, 0.8f) * n, by = DetMath.Lerp(shoreY, waterBottom, rng.Range(0.3f, 0.7f)), bw = n * rng.Range(0.06f, 0.09f);
            var hull = Rgb.Hsv(rng.Pick(new[] { 0.0f, 0.05f, 0.6f }), 0.7f, 0.75f) * mood.Light();
            c.Ellipse(bx, by, bw, bw * 0.16f, hull);
            // A smaller, darker ellipse set slightly higher turns the flat hull into an open boat
            // with a visible inside.
            c.Ellipse(bx, by - bw * 0.05f, bw * 0.85f, bw * 0.07f, hull * 0.6f);
            c.Line(bx - bw * 0.3f, by - bw * 0.35f, bx + bw * 0.2f, by + bw * 0.1f, bw * 0.04f, Rgb.Hex(0x5A3A26) * mood.Light());
        }
        // near bank with a meadow and a few big trees
        var bank = Scenery.Ridge(n, ref rng, waterBottom + n * 0.03f, n * 0.05f, 2.5f, 4);
        var grassTop = mood.Ground() * mood.Light();
        Scenery.Field(c, ref rng, mood, bank, n - 1, grassTop);
        Scenery.Meadow(c, ref rng, bank[n / 2] - n * 0.01f, mood, 0.35f);
        int big = view == 3 ? 1 : rng.Int(0, 3);
        bool leftFirst = rng.Chance(0.5f);
        for (int k = 0; k < big; k++)
        {
            // Comparing the two booleans puts the first tree on the side leftFirst names and later
            // ones on the opposite side, so two big trees frame the view instead of crowding one
            // edge.
            float x = ((k == 0) == leftFirst ? rng.Range(0.02f, 0.25f) : rng.Range(0.75f, 0.98f)) * n;
            // The foot is sunk 0.05n into the bank so that it doesn't hover where the ridge slopes
            // under the trunk. The column is clamped before it is used as an index.
            float bx = bank[(int)DetMath.Clamp(x, 0, n - 1)] + n * 0.05f, bh = n * (view == 3 ? rng.Range(0.6f, 0.75f) : rng.Range(0.28f, 0.4f));
            if (mood.Season == Season.Winter) Scenery.Pine(c, x, bx, bh, mood.Foliage() * mood.Light() * 0.85f);
            else Scenery.RoundTree(c, ref rng, x, bx, bh, grassTop * 0.8f);
        }
    }

    /// <summary>An island of pines with a rocky shore and its reflection, out on the lake.</summary>
    private static void Island(PaintCanvas c, ref Rng rng, Mood mood, float shore, float bottom)
    {
        int n = c.Size;
        // iw serves as a horizontal radius, so the rock spans about twice this width. The centre
        // lies 30 to 50% of the way down the lake, which keeps the island nearer the far shore.
        float ix = rng.Range(0.25f, 0.75f) * n, iy = DetMath.Lerp(shore, bottom, rng.Range(0.3f, 0.5f)), iw = n * rng.Range(0.14f, 0.24f);
        var rock = Rgb.Hex(0x7A746A) * mood.Light();
        // The half-rock, half-water ellipse is wider and lower than the rock painted over it, so
        // only its rim shows as a wet edge. Its blue is the lake's own water colour, and the two
        // should change together.
        c.Ellipse(ix, iy + iw * 0.04f, iw * 1.05f, iw * 0.12f, Rgb.Lerp(rock, Rgb.Hex(0x2F6F8F) * mood.Light(), 0.5f), 0.8f, iw * 0.05f);
        c.Ellipse(ix, iy, iw, iw * 0.1f, rock);
        c.Ellipse(ix - iw * 0.2f, iy - iw * 0.03f, iw * 0.5f, iw * 0.05f, rock * 1.2f, 0.8f);
        var fol = mood.Foliage() * mood.Light() * 0.7f;
        int trees = rng.Int(6, 11);
        for (int k = 0; k < trees; k++)
        {
            // Each tree gets its own slot with jitter inside it, so the pines spread evenly
            // without lining up. The factor 1.6 keeps them within 0.8 * iw of the centre, on the
            // rock.
            float t = (k + rng.Range(0.1f, 0.9f)) / trees, x = ix + (t - 0.5f) * iw * 1.6f;
            // Heights peak at 0.85 * iw in the middle and fall to 0.35 * iw at the ends, before up
            // to 20% variation. Even the shortest, about 0.28 * iw, puts the reflection's tip at
            // 0.24 * iw, well below its base at 0.06 * iw.
            float h = iw * (0.35f + 0.5f * (1f - DetMath.Abs(t - 0.5f) * 2f)) * rng.Range(0.8f, 1.2f);
            Scenery.Pine(c, x, iy, h, fol * rng.Range(0.75f, 1.15f));
            // the tree upside down in the water
            c.Triangle(new Vector2(x, iy + h * 0.85f), new Vector2(x - h * 0.22f, iy + iw * 0.06f), new Vector2(x + h * 0.22f, iy + iw * 0.06f), fol * 0.55f, 0.55f);
        }
    }

    /// <summary>A high meadow under the peaks: a cabin, a fence, a stream and pines, no lake.</summary>
    private static void HighMeadow(PaintCanvas c, ref Rng rng, Mood mood, float horizon, int view)
    {
        int n = c.Size;
        // This scene paints its own sky because the caller hands over before drawing one.
        Scenery.Heavens(c, ref rng, mood, horizon, rng.Range(0.15f, 0.85f) * n, rng.Range(0.1f, 0.26f) * n, n * rng.Range(0.035f, 0.055f), rng.Int(2, 6), 0.05f, 0.28f);
        Scenery.Mountains(c, ref rng, mood, horizon, 3, mood.Season != Season.Summer || rng.Chance(0.6f));
        var grass = mood.Ground() * mood.Light();
        // three slopes of the meadow, each lighter and nearer
        float[] near = Array.Empty<float>();
        for (int l = 0; l < 3; l++)
        {
            // The base lines lie 0.02n, 0.14n and 0.26n below the horizon. After the loop nothing
            // reads the ridge again, so each pass may replace it.
            near = Scenery.Ridge(n, ref rng, horizon + n * (0.02f + l * 0.12f), n * 0.06f, rng.Range(1.2f, 2.5f), 4);
            // the next slope's ridge never dips below its base line, so everything under that is covered anyway
            float covered = l == 2 ? n - 1 : Math.Min(n - 1, horizon + n * (0.02f + (l + 1) * 0.12f) + 2);
            // With n = 1000 and the horizon at 400, the first slope is filled only down to 400 +
            // 140 + 2 = 542. The two extra rows guard against a seam; changing the 0.12 spacing
            // means changing it in both places.
            Scenery.Field(c, ref rng, mood, near, covered, grass * (0.75f + l * 0.1f));
            var fol = mood.Foliage() * mood.Light() * (0.55f + l * 0.1f);
            // The count drops by two per slope as the trees grow larger. It can reach zero on the
            // nearest slope, and the loop then simply draws none.
            int trees = rng.Int(4, 10) - l * 2;
            for (int k = 0; k < trees; k++)
            {
                float x = rng.Float() * n;
                Scenery.Pine(c, x, near[(int)x] + n * 0.01f, n * (0.05f + l * 0.04f) * rng.Range(0.8f, 1.3f), fol * rng.Range(0.8f, 1.15f));
            }
        }
        // a stream winding down from the peaks
        float sx = rng.Range(0.3f, 0.7f) * n, ph = rng.Range(0f, 6f);
        var water = Rgb.Lerp(Rgb.Hex(0x6FA8D8), mood.Sky().horizon, 0.4f) * mood.Light();
        // Painted row by row after the slopes, so the stream cuts across all three.
        for (int y = (int)horizon + 4; y < n; y++)
        {
            float t = (y - horizon) / (n - horizon);
            // The sway is multiplied by t, so the stream starts at sx and swings wider as it nears
            // the viewer, while its half width grows from 0.003n to 0.038n.
            float cx = sx + DetMath.Sin(t * 7f + ph) * n * 0.12f * t, w = n * (0.003f + t * 0.035f);
            // The brightness of each row comes from a sine of its number, so the glitter ranges
            // from 0.85 to 1.15 without using any random draws.
            float glint = 0.85f + 0.3f * DetMath.Fract(DetMath.Sin(y * 0.37f) * 4.3f);
            c.Rect(cx - w, y, cx + w, y + 1, water * glint, 0.95f);
            c.Rect(cx - w - n * 0.003f, y, cx - w, y + 1, Rgb.Hex(0x8A7A66) * mood.Light(), 0.8f);
        }
        // the cabin and a fence running across the slope
        float hx = (sx > n / 2 ? rng.Range(0.08f, 0.3f) : rng.Range(0.6f, 0.8f)) * n, hw = n * rng.Range(0.11f, 0.16f);
        float hy = horizon + (n - horizon) * rng.Range(0.35f, 0.5f);
        var wall = Rgb.Hsv(rng.Pick(new[] { 0.04f, 0.08f, 0.1f }), 0.5f, 0.7f) * mood.Light();
        Scenery.House(c, ref rng, hx, hy, hw, hw * 0.65f, wall, Rgb.Hex(0x5A3A2A) * mood.Light(), mood.Time is TimeOfDay.Night or TimeOfDay.Dusk);
        float fy = hy + n * rng.Range(0.08f, 0.14f);
        var wood = Rgb.Hex(0x8A6040) * mood.Light();
        // Posts start and end 10 pixels beyond the canvas so that the fence seems to run on past
        // both edges.
        for (float x = -10; x < n + 10; x += n * 0.045f)
        {
            // The slope of 0.06 puts the post feet 0.03n higher at the left edge and 0.03n lower
            // at the right.
            float y = fy + (x - n / 2) * 0.06f;
            c.Rect(x, y - n * 0.04f, x + n * 0.008f, y, wood * 0.8f);
        }
        // The rail ends repeat the 0.03n offsets that follow from the post slope, so slope and
        // offsets must change together. Both rails lie within the posts' height of 0.04n.
        c.Line(0, fy - n * 0.03f - n * 0.03f, n, fy - n * 0.03f + n * 0.03f, n * 0.005f, wood);
        c.Line(0, fy - n * 0.015f - n * 0.03f, n, fy - n * 0.015f + n * 0.03f, n * 0.005f, wood);
        Scenery.Meadow(c, ref rng, n * 0.82f, mood, 0.4f);
        if (view == 3)
        {
            // The framing tree is rooted at 1.02n, just below the canvas, so its foot is out of
            // sight and it reads as very near.
            float x = rng.Chance(0.5f) ? n * 0.1f : n * 0.9f;
            if (mood.Season == Season.Winter || rng.Chance(0.5f)) Scenery.Pine(c, x, n * 1.02f, n * 0.7f, mood.Foliage() * mood.Light() * 0.7f);
            else Scenery.RoundTree(c, ref rng, x, n * 1.02f, n * 0.65f, mood.Foliage() * mood.Light() * 0.75f);
        }
    }

    /// <summary>
    /// Builds four hills from far to near, then cuts a lake or a path into the foreground. The big
    /// trunks come last because they stand closest to the viewer.
    /// </summary>
    public static void Forest(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        // subject: wooded hills with a path, a lake in the woods, or the view from among big trunks
        int subject = mood.Pick(3), view = mood.Layout / 3 % 4;
        float horizon = n * (view switch { 0 => rng.Range(0.34f, 0.4f), 1 => rng.Range(0.42f, 0.5f), 2 => rng.Range(0.5f, 0.56f), _ => rng.Range(0.38f, 0.46f) });
        Scenery.Heavens(c, ref rng, mood, horizon, rng.Range(0.2f, 0.8f) * n, rng.Range(0.12f, 0.28f) * n, n * 0.05f, rng.Int(2, 6), 0.05f, 0.28f);
        Scenery.Mountains(c, ref rng, mood, horizon, 2, mood.Season == Season.Winter);
        // rolling hills, each covered with trees whose colours drift from left to right
        for (int layer = 0; layer < 4; layer++)
        {
            // Base lines step down by 0.11n while a hill is filled to 0.2n below its own, which
            // leaves 0.09n of overlap so no gap opens between layers.
            float baseY = horizon + n * (0.04f + layer * 0.11f);
            var hill = Scenery.Ridge(n, ref rng, baseY, n * 0.08f, rng.Range(1.5f, 3f), 4);
            // Depth runs from 0 for the farthest hill to 1 for the nearest, and drives haze,
            // brightness and tree size together.
            float d = layer / 3f;
            // The farthest layer is mixed 45% with pale blue and dimmed to 0.8, while the nearest
            // keeps its full colour. This is what separates the hills by distance.
            var fol = Rgb.Lerp(mood.Foliage(), Rgb.Hex(0x8FB0C8), 0.45f * (1 - d)) * mood.Light() * (0.8f + d * 0.2f);
            var hillTop = Rgb.Lerp(mood.Ground(), Rgb.Hex(0x8FB0C8), 0.45f * (1 - d)) * mood.Light() * (0.8f + d * 0.2f);
            // each layer is painted only down to where the next one covers it
            Scenery.Field(c, ref rng, mood, hill, layer == 3 ? n - 1 : Math.Min(n - 1, baseY + n * 0.2f), hillTop, 0.5f);
            int trees = (int)(30 + layer * 12);
            float hueBase = rng.Float();
            for (int k = 0; k < trees; k++)
            {
                float x = rng.Float() * n;
                float top = hill[(int)DetMath.Clamp(x, 0, n - 1)];
                float h = n * (0.035f + d * 0.09f) * rng.Range(0.7f, 1.3f);
                // Autumn hues stay between 0.02 and 0.16, red to yellow, and the remainder makes
                // them repeat across the picture. For example, hueBase 0.3 at mid-width gives 0.5
                // % 0.14 = 0.08, so the hue is 0.10.
                var tint = mood.Season == Season.Autumn
                    ? Rgb.Hsv(0.02f + (hueBase + x / n * 0.4f) % 0.14f, 0.75f, 0.9f) * mood.Light()
                    : fol * rng.Range(0.7f, 1.2f);
                // Trees are planted 30% of their height below the ridge line, so the wood looks
                // rooted in the slope rather than balanced on its edge.
                if (rng.Chance(0.5f)) Scenery.Pine(c, x, top + h * 0.3f, h, tint * 0.8f);
                else Scenery.RoundTree(c, ref rng, x, top + h * 0.3f, h, tint);
            }
        }
        if (subject == 2)
        {
            // a lake in the woods mirroring the hills
            float lake = n * rng.Range(0.66f, 0.72f);
            Scenery.Water(c, ref rng, lake, n * 0.88f, Rgb.Hex(0x2F5F6F) * mood.Light(), 0.25f);
            var shore = Scenery.Ridge(n, ref rng, n * 0.9f, n * 0.03f, 2f, 3);
            Scenery.Field(c, ref rng, mood, shore, n - 1, mood.Ground() * mood.Light(), 0.6f);
        }
        else
        {
            // a winding path gives the foreground a landmark
            float px = rng.Range(0.3f, 0.7f) * n, phase = rng.Range(0f, 6f);
            var pathCol = Rgb.Hex(0xC9A77A) * mood.Light();
            for (int y = (int)(n * 0.74f); y < n; y++)
            {
                float t = (y - n * 0.74f) / (n * 0.26f);
                // The square keeps the path thin for longer and then opens it quickly: the half
                // width is 0.004n at the top, 0.0215n halfway and 0.074n at the bottom.
                float w = n * (0.004f + t * t * 0.07f);
                // Scaling the sway by t pins the start of the path to px and lets the curve grow
                // towards the viewer.
                float cx = px + DetMath.Sin(t * 4f + phase) * n * 0.08f * t;
                c.Rect(cx - w, y, cx + w, y + 1, pathCol * (0.85f + 0.15f * t), 0.95f);
            }
        }
        Scenery.Meadow(c, ref rng, n * 0.86f, mood, 0.25f);
        if (subject == 1) Trunks(c, ref rng, mood);
    }

    /// <summary>Big near trunks with bark and a canopy of leaves across the top, framing the view.</summary>
    private static void Trunks(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        var bark = (mood.Season == Season.Winter ? Rgb.Hex(0x5A4A40) : Rgb.Hex(0x6A4A34)) * mood.Light();
        int count = rng.Int(2, 4);
        // The three noise fields are shared by all the trunks, and the k * 0.3 offset in the bark
        // and moss lookups gives each trunk a different stretch of the pattern.
        var barkField = new NoiseField(64, 40f, (uint)rng.NextULong(), 2);
        var mossField = new NoiseField(64, 12f, (uint)rng.NextULong(), 2);
        var dapple = new NoiseField(64, 9f, (uint)rng.NextULong(), 1);
        for (int k = 0; k < count; k++)
        {
            // The first two trunks stand near the left and right edges as a frame. A third goes
            // between them and is made thinner so that it doesn't block the view.
            float x = (k == 0 ? rng.Range(0.02f, 0.18f) : k == 1 ? rng.Range(0.82f, 0.98f) : rng.Range(0.3f, 0.7f)) * n;
            float w = n * (k == 2 ? rng.Range(0.03f, 0.05f) : rng.Range(0.06f, 0.1f)), lean = rng.Range(-0.05f, 0.05f) * n;
            var mossCol = mood.Foliage() * mood.Light() * 0.7f;
            for (int y = 0; y < n; y++)
            {
                // The lean is full at the top row and fades to zero at the bottom, so x is where
                // the trunk meets the ground. The trunk also widens from 0.85w to 1.15w on the way
                // down.
                float t = (float)y / n, cx = x + lean * (1 - t), hw = w * (0.85f + 0.3f * t);
                for (int xx = (int)(cx - hw); xx <= (int)(cx + hw); xx++)
                {
                    float u = (xx + 0.5f - cx) / hw;
                    // u runs from about -1 to 1 across the trunk, so 3.5 repeats per unit give
                    // about seven grooves, bent by the noise so that they don't run
                    // ruler-straight.
                    float ridge = DetMath.Fract(u * 3.5f + barkField.At(u * 0.1f + k * 0.3f, t) * 2.4f);
                    // light falls from the canopy, moss climbs from the roots, knots and scars along the way
                    float moss = DetMath.Clamp01((t - 0.55f) * 3f) * DetMath.SmoothStep(0.4f, 0.7f, mossField.At(u * 0.1f + k * 0.3f, t));
                    // The light is strongest at u = -0.4, left of centre, which makes the flat
                    // strip look round. At the top of the trunk, outside a groove, that point gets
                    // 0.5 + 0.5 + 0.35 = 1.35 times the bark colour.
                    var col = bark * (0.5f + 0.5f * DetMath.Clamp01(1f - (u + 0.4f) * (u + 0.4f)) - (ridge < 0.2f ? 0.15f : 0f) + (1f - t) * 0.35f);
                    // Moss starts below t = 0.55 and its height factor is full from about t =
                    // 0.88. It covers at most 70%, so the bark still shows through.
                    col = Rgb.Lerp(col, mossCol, moss * 0.7f);
                    // dappled light through the leaves
                    col = col * (0.75f + 0.6f * DetMath.SmoothStep(0.45f, 0.7f, dapple.At((float)xx / n, t)));
                    // The distance to the trunk's side in pixels becomes the opacity, which
                    // softens the edge: 0.5 exactly on it, and full from half a pixel inside.
                    // Columns may lie outside the canvas here, as this loop doesn't clip them.
                    c.Blend(xx, y, col, DetMath.Clamp01((1f - DetMath.Abs(u)) * hw + 0.5f));
                }
            }
            for (int s = 0; s < 4; s++)
            {
                // The knot's centre uses the same lean formula as the trunk, then moves up to 0.4w
                // sideways, so it stays on the bark.
                float ky = rng.Range(0.15f, 0.85f) * n, kx = x + lean * (1 - ky / n) + rng.Range(-0.4f, 0.4f) * w;
                c.Ellipse(kx, ky, w * 0.22f, w * 0.32f, bark * 0.45f);
                c.Ellipse(kx, ky, w * 0.12f, w * 0.2f, bark * 0.8f);
                // Half of the knots grow a branch stub, which points outwards on whichever side of
                // x the knot lies.
                if (rng.Chance(0.5f)) c.Line(kx, ky, kx + (kx < x ? -w * 1.8f : w * 1.8f), ky - w * 0.9f, w * 0.18f, bark * 0.8f);
            }
        }
        var fol = mood.Foliage() * mood.Light();
        for (int k = 0; k < 140; k++)
        {
            // The last factor is 1.2 in the middle and 0.7 at the edges, so leaves reach down to
            // about 0.19n at the centre and 0.11n at the sides. Negative heights let the canopy
            // run off the top.
            float x = rng.Float() * n, y = rng.Range(-0.05f, 0.16f) * n * (1.2f - DetMath.Abs(x / n - 0.5f));
            GardenThemes.Leaf(c, x, y, n * rng.Range(0.04f, 0.08f), rng.Range(0.3f, 2.8f), fol.Shift(x / n * 0.2f - 0.1f) * rng.Range(0.6f, 1.15f));
        }
    }

    /// <summary>
    /// Rows of houses are painted from the horizon down to the line called harbour, with nearer
    /// rows overlapping farther ones. What lies below that line depends on the subject: fields for
    /// 1, otherwise water with boats.
    /// </summary>
    public static void Town(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        // subject: a hill town over its harbour, a town above fields and orchards, or a few streets seen close
        int subject = mood.Pick(3), view = mood.Layout / 3 % 4;
        float horizon = n * (view switch { 0 => rng.Range(0.3f, 0.36f), 1 => rng.Range(0.38f, 0.46f), 2 => rng.Range(0.48f, 0.54f), _ => rng.Range(0.34f, 0.42f) });
        Scenery.Heavens(c, ref rng, mood, horizon, rng.Range(0.15f, 0.85f) * n, rng.Range(0.1f, 0.22f) * n, n * 0.045f, rng.Int(2, 6), 0.04f, 0.25f);
        Scenery.Mountains(c, ref rng, mood, horizon, 2, rng.Chance(0.5f));
        float hueBase = rng.Float();
        // Sunset counts as lit here, unlike in the cabin scenes, where only dusk and night do.
        bool lit = mood.Time is TimeOfDay.Dusk or TimeOfDay.Night or TimeOfDay.Sunset;
        // rows of houses climbing a hill, back to front
        float harbour = subject == 1 ? n * rng.Range(0.62f, 0.7f) : n * rng.Range(0.78f, 0.86f);
        int rowsN = subject == 2 ? 3 : subject == 1 ? 4 : 6;
        // Fields start higher than a harbour does, and a low horizon could leave the town almost
        // no room: 0.54n against 0.62n is only 0.08n. This guarantees at least 0.2n.
        if (subject == 1) harbour = Math.Max(harbour, horizon + n * 0.2f);
        for (int row = 0; row < rowsN; row++)
        {
            // Dividing by rowsN + 0.5 stops the last row short of the harbour. With the horizon at
            // 400, the harbour at 800 and six rows, the base lines run from about 462 to 769.
            float baseY = horizon + (harbour - horizon) * (row + 1) / (rowsN + 0.5f);
            var hill = Scenery.Ridge(n, ref rng, baseY, n * 0.03f, 2f, 3);
            var ground = mood.Ground() * mood.Light() * (0.7f + row * 0.05f);
            // The fill reaches further down than the next row's base line, so no background shows
            // between rows, and the last row is filled right to the harbour.
            Scenery.Field(c, ref rng, mood, hill, row == rowsN - 1 ? harbour : Math.Min(harbour, baseY + (harbour - horizon) / rowsN + n * 0.06f), ground, 0.3f);
            // Starting slightly left of the canvas avoids every row beginning with a house flush
            // against the edge.
            float x = -rng.Range(0f, 0.05f) * n;
            float scale = subject == 2 ? 1.3f + row * 0.45f : 0.6f + row * 0.12f;
            while (x < n)
            {
                float w = n * rng.Range(0.05f, 0.09f) * scale, h = n * rng.Range(0.05f, 0.09f) * scale;
                var wall = Rgb.Hsv(hueBase + x / n * 0.5f + rng.Range(-0.08f, 0.08f), rng.Range(0.25f, 0.55f), rng.Range(0.8f, 1f)) * mood.Light();
                var roof = Rgb.Hsv(0.02f + rng.Range(0f, 0.06f), 0.7f, rng.Range(0.5f, 0.75f)) * mood.Light();
                // The ground is read under the middle of the house and the walls sink 0.012n into
                // it. The clamp is needed because the first house may start off the left edge and
                // the last may run off the right.
                float gy = hill[(int)DetMath.Clamp(x + w / 2, 0, n - 1)] + n * 0.012f;
                Scenery.House(c, ref rng, x, gy, w, h, wall, roof, lit);
                // The step is always greater than w, so neighbouring houses leave a gap and the
                // loop is sure to end. The tree below uses the advanced x, which puts it just
                // before the next house.
                x += w * rng.Range(1.05f, 1.6f);
                if (rng.Chance(0.2f)) Scenery.RoundTree(c, ref rng, x - w * 0.1f, gy, h * 1.3f, mood.Foliage() * mood.Light() * 0.8f);
            }
            // Picks one row for the tower: row 2 of six, row 1 of four, and row 1 of three. Later
            // rows are painted over its foot, which sets it among the houses.
            if (row == rowsN / 2 - 1 + (subject == 2 ? 1 : 0) && rng.Chance(0.8f))
            {
                // a church tower as a landmark
                float tx = rng.Range(0.2f, 0.8f) * n, tw = n * 0.04f, th = n * 0.2f;
                float gy = hill[(int)tx];
                c.RectV(tx, gy - th, tx + tw, gy, Rgb.Hex(0xE8DCC8) * mood.Light(), Rgb.Hex(0xB8A890) * mood.Light());
                c.Triangle(new Vector2(tx - tw * 0.15f, gy - th), new Vector2(tx + tw * 1.15f, gy - th), new Vector2(tx + tw / 2, gy - th - tw * 2f), Rgb.Hex(0x4B6A8A) * mood.Light());
                c.Circle(tx + tw / 2, gy - th * 0.75f, tw * 0.28f, Rgb.Hex(0xF5F0E0));
            }
        }
        // The fields take the whole area below the town, so the harbour and its boats are left
        // out.
        if (subject == 1) { Farmland(c, ref rng, mood, harbour); return; }
        Scenery.Water(c, ref rng, harbour, n, Rgb.Hex(0x2A5A7A) * mood.Light(), 0.3f);
        // boats in the harbour
        int boats = rng.Int(2, 5);
        for (int k = 0; k < boats; k++)
            Boat(c, ref rng, rng.Range(0.05f, 0.95f) * n, harbour + rng.Range(0.03f, 0.14f) * n, n * rng.Range(0.05f, 0.09f), mood);
    }

    /// <summary>
    /// The point (x, y) is the middle of the hull's bottom edge and the rest is scaled from w, so
    /// the same boat serves far and near. The mast reaches 0.9w above y.
    /// </summary>
    public static void Boat(PaintCanvas c, ref Rng rng, float x, float y, float w, Mood mood)
    {
        var hull = Rgb.Hsv(rng.Float(), 0.6f, 0.8f) * mood.Light();
        Span<Vector2> p = stackalloc Vector2[] { new(x - w / 2, y - w * 0.12f), new(x + w / 2, y - w * 0.12f), new(x + w * 0.35f, y), new(x - w * 0.35f, y) };
        c.Convex(p, hull);
        c.Rect(x - w * 0.01f, y - w * 0.9f, x + w * 0.015f, y - w * 0.12f, Rgb.Hex(0x5A4030));
        // The sail's hue is drawn even when the blend factor turns out to be 0, so a boat consumes
        // the same number of draws whether its sail is plain or coloured.
        var sail = Rgb.Lerp(new Rgb(1f, 0.98f, 0.92f), Rgb.Hsv(rng.Float(), 0.5f, 1f), rng.Chance(0.4f) ? 0.6f : 0f) * mood.Light();
        c.Triangle(new Vector2(x + w * 0.02f, y - w * 0.88f), new Vector2(x + w * 0.02f, y - w * 0.16f), new Vector2(x + w * 0.42f, y - w * 0.16f), sail);
        c.Triangle(new Vector2(x - w * 0.02f, y - w * 0.7f), new Vector2(x - w * 0.02f, y - w * 0.16f), new Vector2(x - w * 0.3f, y - w * 0.16f), sail * 0.88f);
    }

    /// <summary>
    /// The sky must be finished before the sea, because the sea reads it back as a reflection. Then
    /// come the subject's land, the beach, rocks, foam and boats, with huts or a near sail over
    /// them and gulls last.
    /// </summary>
    public static void Seascape(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        // subject: a lighthouse on its cliff, a bay with beach huts and a pier, or rocky islets with a near sail
        int subject = mood.Pick(3), view = mood.Layout / 3 % 4;
        float horizon = n * (view switch { 0 => rng.Range(0.34f, 0.4f), 1 => rng.Range(0.42f, 0.5f), 2 => rng.Range(0.52f, 0.58f), _ => rng.Range(0.38f, 0.46f) });
        float sunX = rng.Range(0.2f, 0.8f) * n;
        // The sun sits 0.06n to 0.2n above the horizon, and its column is kept because the glitter
        // on the water must line up with it.
        Scenery.Heavens(c, ref rng, mood, horizon, sunX, horizon - rng.Range(0.06f, 0.2f) * n, n * 0.05f, rng.Int(3, 8), 0.04f, 0.35f);
        // the sea: deepening blue with waves drawn as bright and dark strokes
        var (_, mid, hor) = mood.Sky();
        var sea = Rgb.Lerp(Rgb.Hex(0x1E5F8A), mid, 0.25f) * mood.Light();
        var waves = new NoiseField(128, 30f, (uint)rng.NextULong(), 4);
        var seaDrift = new NoiseField(32, 3f, (uint)rng.NextULong(), 3);
        var swell = new NoiseField(128, 12f, (uint)rng.NextULong(), 4);
        var wind = new NoiseField(32, 5f, (uint)rng.NextULong(), 3);
        float seaTilt = rng.Range(-0.3f, 0.3f);
        SceneMap.Current.NoteWater(horizon, n, n);
        for (int y = (int)horizon; y < n; y++)
        {
            float t = (y - horizon) / (n - horizon);
            // The sea starts as an even mix with the horizon colour and reaches its darkest base
            // at t = 2/3, staying there down to the bottom.
            var baseC = Rgb.Lerp(Rgb.Lerp(hor, sea, 0.5f), sea * 0.75f, DetMath.Clamp01(t * 1.5f));
            float drift = 0f, gust = 1f;
            // swells in perspective: broad near the shore, fine out at sea
            float z = 0.05f / (t + 0.02f);
            // the waves run along the rows: every other pixel is worked out, the ones between are the mean of their neighbours
            for (int x = 0; x < n; x += 2)
            {
                float w = waves.At((float)x / n * (0.3f + t), t * 0.6f + (float)x / n * 0.05f);
                // The phase grows to 240 radians by the bottom row, which makes about 38 wave
                // crests, and the noise bends them so that they don't run level.
                float band = DetMath.Sin((t * t * 80f + w * 6f) * 3f);
                // A large z spreads the row over much of the noise and a small one over very
                // little, so swells look broad up close: z is 2.5 at the horizon, sampling 0.875
                // of the width, and about 0.05 at the bottom, sampling under 0.02.
                float sw = swell.At(DetMath.Clamp01(0.5f + ((float)x / n - 0.5f) * z * 0.35f), DetMath.Fract(z * 0.12f)) - 0.5f;
                band = band * 0.6f + sw * (1.2f + t * 2f);
                // the water's colour drifts from side to side (shallows, deep channels) so no two stretches match
                // the broad fields change slowly: sampled every other pixel
                drift = seaDrift.At((float)x / n, t); gust = 0.8f + 0.4f * DetMath.SmoothStep(0.25f, 0.75f, wind.At((float)x / n, t * 1.5f));
                var col = baseC.Shift((drift - 0.5f) * 0.5f + ((float)x / n - 0.5f) * seaTilt) * (0.85f + band * 0.12f + (w - 0.5f) * 0.2f + drift * 0.25f);
                // the sky and its clouds mirrored in the swell, and darker patches where the wind ruffles the water
                var sky = c.Get(x + (int)(sw * n * 0.03f), (int)(2 * horizon - y - sw * n * 0.06f * (0.2f + t)));
                // The mirrored sky makes up half the colour at the horizon and a quarter at the
                // bottom. Its row is 2 * horizon - y, which goes negative low in the picture:
                // horizon 400 and y 900 give -100.
                col = Rgb.Lerp(col, sky * 0.9f, 0.5f - t * 0.25f) * gust;
                // Only crests above 0.55 whiten, and the foam strengthens from 20% in the distance
                // to 70% near the viewer.
                if (band > 0.55f) col = Rgb.Lerp(col, new Rgb(0.95f, 0.97f, 1f) * mood.Light(), DetMath.Clamp01((band - 0.55f) * 3f) * (0.2f + t * 0.5f));
                // The glitter path under the sun widens from 0.03n to 0.15n on each side. Squaring
                // it below concentrates the light in the middle.
                float path = 1f - DetMath.Clamp01(DetMath.Abs(x - sunX) / (n * (0.03f + t * 0.12f)));
                col = col + mood.Light() * (path * path * DetMath.Clamp01(band * 0.5f + 0.5f) * 0.5f);
                c.Set(x, y, col);
            }
            // The loop above writes only even columns, so until this call the odd ones in the row
            // still hold the sky paint. It has to run once for every row.
            c.FillOddFromNeighbours(y);
        }
        // One flag keeps the composition balanced: the cliff or headland stands on this side, and
        // the beach reaches highest on the other.
        bool left = rng.Chance(0.5f);
        if (subject == 0)
        {
            // cliff with a lighthouse on one side
            float cliffW = rng.Range(0.2f, 0.3f) * n;
            var cliffTop = new float[n];
            var ridge = Scenery.Ridge(n, ref rng, horizon - n * 0.05f, n * 0.12f, 3f, 5);
            for (int x = 0; x < n; x++)
            {
                float d = left ? x : n - 1 - x;
                // With its edges given in falling order, the step is 1 up to 0.6 * cliffW from the
                // side and drops to 0 at cliffW.
                float edge = DetMath.SmoothStep(cliffW, cliffW * 0.6f, d);
                // Columns without cliff get a height below the canvas, and the loops that follow
                // test against n to skip them.
                cliffTop[x] = edge <= 0.001f ? n + 10 : DetMath.Lerp(n * 0.95f, ridge[x], edge);
            }
            var rock = Rgb.Hex(0xA08A72) * mood.Light();
            c.Terrain(cliffTop, n - 1, rock, rock * 0.6f, new NoiseField(96, 30f, (uint)rng.NextULong(), 5), 0.6f, n * 0.45f);
            // rock strata and a lit face towards the sea so the cliff has detail everywhere
            var strata = new NoiseField(64, 12f, (uint)rng.NextULong(), 3);
            for (int x = 0; x < n; x++)
            {
                if (cliffTop[x] >= n) continue;
                float d = left ? x : n - 1 - x;
                float face = DetMath.SmoothStep(cliffW * 0.55f, cliffW, d);
                // Each pixel is read and tinted in place, so this must come after the terrain is
                // painted. It starts two rows down to leave the top edge clean.
                for (int y = (int)Math.Max(0, cliffTop[x] + 2); y < n; y++)
                {
                    float band = DetMath.Sin(y * 0.09f + strata.At((float)x / n, (float)y / n) * 9f);
                    var col = c.Get(x, y) * (1f + band * 0.08f) + mood.Light() * (face * 0.12f);
                    c.Set(x, y, col);
                }
            }
            var grass = mood.Ground() * mood.Light();
            // The turf is laid after the strata, so the rock banding doesn't show through it.
            for (int x = 0; x < n; x++)
                if (cliffTop[x] < n) c.Rect(x, cliffTop[x] - 1, x + 1, cliffTop[x] + n * 0.015f, grass);
            // At 0.45 * cliffW the lighthouse is inside the part where edge is 1, so it stands on
            // the clifftop and not on the falling side.
            float lx = left ? cliffW * 0.45f : n - cliffW * 0.45f;
            float ly = cliffTop[(int)lx];
            Lighthouse(c, lx, ly, n * 0.22f, mood);
        }
        else if (subject == 1) Headland(c, ref rng, mood, horizon, left);
        else Islets(c, ref rng, mood, horizon);
        // beach and foam in the foreground on the other side
        var beach = new float[n];
        for (int x = 0; x < n; x++)
        {
            float d = left ? n - 1 - x : x;
            // The sand begins at about 0.88n on the side away from the land and slopes to about
            // 0.94n beneath it, with a ripple of 0.006n. The foam lines reuse these heights.
            beach[x] = n * 0.88f + (d / n) * n * 0.06f + DetMath.Sin(x * 0.02f) * n * 0.006f;
        }
        c.Terrain(beach, n - 1, Rgb.Hex(0xF0D9A8) * mood.Light(), Rgb.Hex(0xC9A877) * mood.Light(), new NoiseField(64, 60f, (uint)rng.NextULong(), 3), 0.25f, n * 0.1f);
        for (int x = 0; x < n; x++) c.Rect(x, beach[x] - 2, x + 1, beach[x] + 2, new Rgb(1f, 1f, 1f), 0.7f);
        // rocks with foam scattered in the near water
        int rocks = rng.Int(3, 7);
        for (int k = 0; k < rocks; k++)
        {
            // Multiplying by ry / n makes rocks higher in the picture, and so farther away,
            // smaller.
            float rx = rng.Range(0.05f, 0.95f) * n, ry = horizon + (n - horizon) * rng.Range(0.35f, 0.8f), rr = n * rng.Range(0.015f, 0.04f) * (ry / n);
            var stone = Rgb.Hex(0x5E5954) * mood.Light();
            c.Ellipse(rx, ry, rr * 1.6f, rr * 0.9f, stone * 0.7f);
            c.Ellipse(rx - rr * 0.3f, ry - rr * 0.3f, rr * 1.0f, rr * 0.5f, stone * 1.15f, 0.9f, rr * 0.3f);
            c.Ellipse(rx, ry + rr * 0.75f, rr * 2.3f, rr * 0.35f, new Rgb(0.95f, 0.97f, 1f) * mood.Light(), 0.7f, rr * 0.25f);
        }
        // foam lines washing up the beach
        for (int f = 0; f < 3; f++)
        {
            // The three lines lie 0.012n, 0.03n and 0.048n above the sand's edge and fade from
            // 0.55 to 0.25 opacity. Each has its own phase, so they don't run parallel.
            float phase = rng.Range(0f, 6f), off = n * (0.012f + f * 0.018f);
            for (int x = 0; x < n; x++)
            {
                float y = beach[x] - off + DetMath.Sin(x * 0.013f + phase) * n * 0.006f;
                c.Rect(x, y, x + 1, y + 2.5f, new Rgb(0.96f, 0.98f, 1f) * mood.Light(), 0.55f - f * 0.15f);
            }
        }
        int boats = rng.Int(1, 4);
        for (int k = 0; k < boats; k++)
            Boat(c, ref rng, rng.Range(0.3f, 0.7f) * n, horizon + rng.Range(0.04f, 0.2f) * n, n * rng.Range(0.04f, 0.08f), mood);
        if (subject == 1) BeachHuts(c, ref rng, mood, left);
        if (subject == 2) Boat(c, ref rng, rng.Range(0.25f, 0.75f) * n, n * rng.Range(0.8f, 0.86f), n * rng.Range(0.2f, 0.28f), mood);
        Gulls(c, ref rng, rng.Int(3, 8), horizon);
    }

    /// <summary>A green headland running out to sea along the horizon, with a village of white houses.</summary>
    private static void Headland(PaintCanvas c, ref Rng rng, Mood mood, float horizon, bool left)
    {
        int n = c.Size;
        var ridge = Scenery.Ridge(n, ref rng, horizon, n * 0.09f, 2.5f, 5);
        for (int x = 0; x < n; x++)
        {
            float d = (left ? x : n - 1 - x) / (float)n;
            // The hills keep their full height for the first 15% of the width and sink to the
            // waterline by 55%. Beyond that the ridge is set to horizon + 4, below the fill's end
            // at horizon + 2, so those columns have no land.
            ridge[x] = d < 0.55f ? DetMath.Lerp(ridge[x], horizon + 2, DetMath.SmoothStep(0.15f, 0.55f, d)) : horizon + 4;
        }
        Scenery.Field(c, ref rng, mood, ridge, horizon + 2, mood.Ground() * mood.Light() * 0.8f, 0.2f);
        for (int k = 0; k < 9; k++)
        {
            float x = (left ? rng.Range(0.02f, 0.3f) : rng.Range(0.7f, 0.98f)) * n, gy = ridge[(int)x] + n * 0.01f;
            // Where the land is too low for a house to stand above the water it is skipped, so
            // nine is only the upper limit.
            if (gy > horizon) continue;
            var wall = Rgb.Hsv(rng.Range(0.05f, 0.6f), 0.12f, 0.95f) * mood.Light();
            Scenery.House(c, ref rng, x, gy, n * 0.03f, n * 0.022f, wall, Rgb.Hex(0xB4553A) * mood.Light(), mood.Time is TimeOfDay.Night or TimeOfDay.Dusk);
        }
    }

    /// <summary>Rocky islets out at sea, each with a crown of green and a collar of foam.</summary>
    private static void Islets(PaintCanvas c, ref Rng rng, Mood mood, float horizon)
    {
        int n = c.Size;
        int count = rng.Int(2, 5);
        // The buffer is allocated once outside the loop, since stack memory is released only when
        // the method returns. Each islet overwrites all five points.
        Span<Vector2> p = stackalloc Vector2[5];
        for (int k = 0; k < count; k++)
        {
            float t = (k + rng.Range(0.2f, 0.8f)) / count, x = rng.Range(0.1f, 0.9f) * n;
            // t rises with k, so islets come out from far to near, growing from 0.06n to 0.22n.
            // Squaring t keeps the distant ones close to the horizon.
            float y = horizon + (n * 0.8f - horizon) * t * t * 0.6f + n * 0.005f, w = n * (0.06f + t * 0.16f) * rng.Range(0.8f, 1.2f), h = w * rng.Range(0.6f, 1.3f);
            var rock = Rgb.Hex(0x8A7A68).Shift(rng.Range(-0.1f, 0.1f)) * mood.Light();
            // The points follow the outline from the left foot over the top to the right foot; the
            // shaded triangle and the green crown reuse the same offsets.
            p[0] = new(x - w, y); p[1] = new(x - w * 0.6f, y - h * 0.8f); p[2] = new(x - w * 0.1f, y - h); p[3] = new(x + w * 0.5f, y - h * 0.85f); p[4] = new(x + w, y);
            c.Convex(p, rock);
            c.Triangle(new Vector2(x - w * 0.1f, y - h), new Vector2(x + w * 0.5f, y - h * 0.85f), new Vector2(x + w * 0.2f, y), rock * 0.75f);
            for (int s = 0; s < 5; s++)
                c.Line(x - w * 0.8f + s * w * 0.35f, y - h * 0.6f, x - w * 0.7f + s * w * 0.33f, y, Math.Max(1f, w * 0.03f), rock * 0.6f, 0.6f);
            c.Ellipse(x - w * 0.15f, y - h * 0.93f, w * 0.45f, h * 0.12f, mood.Foliage() * mood.Light() * 0.8f);
            c.Ellipse(x, y, w * 1.15f, h * 0.06f + n * 0.004f, new Rgb(0.95f, 0.97f, 1f) * mood.Light(), 0.75f, n * 0.004f);
        }
    }

    /// <summary>A row of striped beach huts on the sand and a wooden pier into the sea.</summary>
    private static void BeachHuts(PaintCanvas c, ref Rng rng, Mood mood, bool left)
    {
        int n = c.Size;
        // The four huts step by about 0.095n and take up 0.37n in all, from 0.55n to 0.92n or from
        // 0.04n to 0.41n. That leaves the pier's side free.
        float y = n * 0.97f, x = left ? n * 0.55f : n * 0.04f;
        float hue = rng.Float();
        for (int k = 0; k < 4; k++)
        {
            float w = n * 0.085f, h = n * 0.11f;
            // Hue steps of 0.21 add up to 0.63 over the four huts, so the colours don't come round
            // to the first one again.
            var col = Rgb.Hsv(hue + k * 0.21f, 0.6f, 0.95f) * mood.Light();
            c.Rect(x, y - h, x + w, y, Rgb.Hex(0xF6F1E6) * mood.Light());
            for (float sx = x; sx < x + w; sx += w / 5f) c.Rect(sx, y - h, sx + w / 10f, y, col);
            c.Triangle(new Vector2(x - w * 0.1f, y - h), new Vector2(x + w * 1.1f, y - h), new Vector2(x + w / 2, y - h - w * 0.45f), col * 0.7f);
            c.Rect(x + w * 0.35f, y - h * 0.55f, x + w * 0.65f, y, Rgb.Hex(0x5A3A2A) * mood.Light());
            x += w * 1.12f;
        }
        float px = left ? n * 0.25f : n * 0.75f;
        var wood = Rgb.Hex(0x8A6444) * mood.Light();
        // the deck narrows away from the viewer, planks across it and posts below
        Span<Vector2> deck = stackalloc Vector2[] { new(px - n * 0.05f, n * 0.9f), new(px + n * 0.05f, n * 0.9f), new(px + n * 0.02f, n * 0.62f), new(px - n * 0.02f, n * 0.62f) };
        c.Convex(deck, wood * 0.9f);
        for (int p = 0; p < 28; p++)
        {
            float t = p / 27f, py = DetMath.Lerp(n * 0.9f, n * 0.62f, t), w = n * (0.05f - t * 0.03f);
            c.Rect(px - w, py - n * 0.0015f, px + w, py, wood * 0.6f);
        }
        for (int p = 0; p < 7; p++)
        {
            float t = p / 6f, py = DetMath.Lerp(n * 0.9f, n * 0.62f, t), w = n * (0.05f - t * 0.03f);
            c.Rect(px - w, py, px - w + n * 0.004f, py + n * 0.04f * (1f - t * 0.6f), wood * 0.6f);
            c.Rect(px + w - n * 0.004f, py, px + w, py + n * 0.04f * (1f - t * 0.6f), wood * 0.6f);
        }
        c.Line(px - n * 0.05f, n * 0.9f, px - n * 0.02f, n * 0.62f, n * 0.006f, wood * 0.9f);
        c.Line(px + n * 0.05f, n * 0.9f, px + n * 0.02f, n * 0.62f, n * 0.006f, wood * 0.9f);
    }

    /// <summary>A park before the towers: lawn, a curving path, round trees and street lamps.</summary>
    private static void Park(PaintCanvas c, ref Rng rng, Mood mood, float top, bool lit)
    {
        int n = c.Size;
        var edge = new float[n];
        // The lawn's upper edge is flat, but Field is given a height for every column, so the same
        // value fills the array.
        for (int x = 0; x < n; x++) edge[x] = top;
        Scenery.Field(c, ref rng, mood, edge, n - 1, mood.Ground() * mood.Light() * 0.9f, 0.8f);
        float ph = rng.Range(0f, 6f);
        var pathCol = Rgb.Hex(0xD8C8A8) * mood.Light();
        for (int y = (int)top; y < n; y++)
        {
            // The sway keeps its full size at the top, so the path can enter the lawn up to a
            // quarter of the width from the centre.
            float t = (y - top) / (n - top), cx = n * 0.5f + DetMath.Sin(t * 3f + ph) * n * 0.25f, w = n * (0.01f + t * 0.06f);
            c.Rect(cx - w, y, cx + w, y + 1, pathCol * (0.85f + 0.15f * t));
        }
        var fol = mood.Foliage() * mood.Light();
        int trees = rng.Int(4, 7);
        for (int k = 0; k < trees; k++)
        {
            // Each tree has its own slice of the width, which spreads them out, and trees lower in
            // the picture are drawn larger, by a factor of 0.8 to 1.3.
            float x = (k + rng.Range(0.1f, 0.9f)) * n / trees, y = top + (n - top) * rng.Range(0.2f, 0.7f);
            Scenery.RoundTree(c, ref rng, x, y, n * rng.Range(0.12f, 0.22f) * (0.6f + (y - top) / (n - top)), fol * rng.Range(0.7f, 1.1f));
        }
        for (int k = 0; k < 5; k++)
        {
            float x = rng.Range(0.05f, 0.95f) * n, y = top + (n - top) * rng.Range(0.3f, 0.9f), h = n * 0.08f * (0.5f + (y - top) / (n - top));
            c.Rect(x - h * 0.03f, y - h, x + h * 0.03f, y, Rgb.Hex(0x2E3038));
            c.Circle(x, y - h, h * 0.08f, lit ? Rgb.Hex(0xFFE2A0) : Rgb.Hex(0xDDE4EA));
            if (lit) c.Glow(x, y - h, h * 0.3f, new Rgb(1f, 0.8f, 0.45f), 0.5f);
        }
    }

    /// <summary>An arched stone bridge across the river, with lamps along its parapet.</summary>
    private static void Bridge(PaintCanvas c, ref Rng rng, Mood mood, float water, bool lit)
    {
        int n = c.Size;
        // The deck lies 25 to 40% of the way down the river, and thick is the masonry both above
        // and below that line.
        float deck = water + (n - water) * rng.Range(0.25f, 0.4f), thick = n * 0.03f;
        // The band passed on covers the lamps, whose tops reach about 0.067n above the parapet,
        // and goes down to the feet of the arches. It should follow any change in those sizes.
        SceneMap.Current.NoteBridge(deck - thick - n * 0.07f, deck + thick + n * 0.12f, n);
        var stone = Rgb.Hex(0xA89A88).Shift(rng.Range(-0.1f, 0.1f)) * mood.Light();
        int arches = rng.Int(3, 6);
        float span = (float)n / arches;
        for (int x = 0; x < n; x++)
        {
            float f = DetMath.Fract(x / span) * 2f - 1f;
            // The masonry's lower edge is deck + thick at the crown, where f = 0, and 0.12n lower
            // at the piers, where f is -1 or 1. The square root makes the opening round between
            // them.
            float archTop = deck + thick + (n * 0.12f) * DetMath.Sqrt(Math.Max(0f, 1f - f * f)) * -1f + n * 0.12f;
            float yb = Math.Min(n, archTop);
            for (int y = (int)(deck - thick); y < (int)yb; y++)
            {
                // Odd courses shift by 0.01n, half of the 0.02n block length, which gives the
                // staggered bond. Courses above the deck are negative, and & 1 still tells odd
                // from even there.
                float course = (y - deck) / (n * 0.012f), along = (x + (DetMath.FloorToInt(course) & 1) * n * 0.01f) / (n * 0.02f);
                bool joint = DetMath.Fract(course) < 0.12f || DetMath.Fract(along) < 0.08f;
                // every block its own shade, and the stone weathers darker and greener towards one end
                int bx = DetMath.FloorToInt(along), by = DetMath.FloorToInt(course);
                // The shade is hashed from the block's own position, so all its pixels agree and
                // no random draws are used up.
                float own = 0.82f + 0.3f * Seed.Hash(bx, by, 41), weather = (float)x / n;
                var block = Rgb.Lerp(stone, stone * new Rgb(0.8f, 0.9f, 0.75f), weather * 0.6f * Seed.Hash(bx, by, 43)) * own;
                c.Blend(x, y, joint ? stone * 0.6f : block * (0.95f + 0.1f * (float)(y - deck) / n), 1f);
            }
        }
        c.Rect(0, deck - thick - n * 0.012f, n, deck - thick, stone * 0.8f);
        // Lamps stand at each half span, above the piers and the crowns alike. Three arches give
        // seven lamps, including one on each edge of the canvas.
        for (int k = 0; k <= arches * 2; k++)
        {
            float x = k * span / 2f;
            c.Rect(x - n * 0.003f, deck - thick - n * 0.06f, x + n * 0.003f, deck - thick, Rgb.Hex(0x2E3038));
            c.Circle(x, deck - thick - n * 0.06f, n * 0.007f, lit ? Rgb.Hex(0xFFE2A0) : Rgb.Hex(0xDDE4EA));
            if (lit) c.Glow(x, deck - thick - n * 0.06f, n * 0.02f, new Rgb(1f, 0.8f, 0.45f), 0.5f);
        }
    }

    /// <summary>Fields in strips below the town: crops in rows running to a vanishing point, hedges and an orchard.</summary>
    private static void Farmland(PaintCanvas c, ref Rng rng, Mood mood, float top)
    {
        int n = c.Size;
        float vx = rng.Range(0.3f, 0.7f) * n;
        int strips = rng.Int(4, 7);
        Span<Rgb> crops = stackalloc Rgb[] { mood.Foliage(), Rgb.Hex(0xD9B44A), Rgb.Hex(0x9BBF4A), Rgb.Hex(0xB88A5A), Rgb.Hex(0x6FA04A) };
        int off = rng.Int(0, crops.Length);
        var shade = new NoiseField(32, 4f, (uint)rng.NextULong(), 3);
        for (int y = (int)top; y < n; y++)
        {
            float t = (y - top) / (n - top);
            for (int x = 0; x < n; x++)
            {
                // which strip (fanning out from the vanishing point) and which furrow inside it
                float fan = (x - vx) / (0.05f + t) / n;
                // With x 0.3n right of vx, t = 0.55 and four strips, fan is 0.5 and the index is
                // floor(0.6 + 2) = 2.
                int strip = DetMath.FloorToInt(fan * 1.2f + strips * 0.5f);
                // The index can fall to about -15 at the top left, so 64 is added to make the sum
                // positive before the unsigned remainder picks a crop.
                var col = crops[(int)((uint)(strip + off + 64) % (uint)crops.Length)];
                if (mood.Season == Season.Winter) col = Rgb.Lerp(col, Rgb.Hex(0xE6EEF5), 0.75f);
                float furrow = DetMath.Fract(fan * 1.2f * 9f);
                // Nine furrows fit in each strip. The two steps form a ridge that is brightest at
                // mid-furrow and fades to nothing on both sides.
                col = col * (0.8f + 0.35f * DetMath.SmoothStep(0.2f, 0.5f, furrow) * (1f - DetMath.SmoothStep(0.5f, 0.8f, furrow)) + t * 0.1f);
                // every strip its own shade, under drifting cloud shadow
                col = col * (0.8f + 0.35f * Seed.Hash(strip, 3, 17) + 0.4f * (shade.At((float)x / n, t) - 0.5f));
                // The crop colours are kept unlit until here, so the light is applied exactly
                // once.
                c.Set(x, y, col * mood.Light());
            }
        }
        // hedges between strips and trees of an orchard along one
        var hedge = mood.Foliage() * mood.Light() * 0.6f;
        // Every second row is enough because each piece of hedge is two pixels high.
        for (int y = (int)top; y < n; y += 2)
        {
            float t = (y - top) / (n - top);
            for (int s = -strips; s <= strips; s++)
            {
                // The same (0.05 + t) factor as in the strips makes the hedges converge on the
                // same point.
                float x = vx + (s - strips * 0.5f + (strips % 2) * 0.5f) / 1.2f * (0.05f + t) * n;
                c.Rect(x - n * 0.002f * (1 + t * 3), y, x + n * 0.002f * (1 + t * 3), y + 2, hedge);
            }
        }
        float ox = rng.Range(0.1f, 0.9f) * n;
        for (int k = 0; k < 7; k++)
        {
            // Seven trees come nearer in even steps, from t = 0.15 to 0.93, and grow from about
            // 0.06n to 0.15n, so each nearer one overlaps the one behind.
            float t = 0.15f + k * 0.13f, y = top + (n - top) * t;
            Scenery.RoundTree(c, ref rng, DetMath.Lerp(vx, ox, t * 1.2f), y, n * (0.04f + t * 0.12f), mood.Foliage() * mood.Light() * 0.85f);
        }
    }

    private static void Lighthouse(PaintCanvas c, float x, float y, float h, Mood mood)
    {
        float w = h * 0.16f;
        Span<Vector2> p = stackalloc Vector2[4];
        // Bands are stacked from the ground up over the lower 80% of the height. Each band's top
        // width equals the next one's bottom width, so the tower tapers without steps down to
        // 0.7w.
        for (int band = 0; band < 5; band++)
        {
            float y0 = y - h * 0.8f * (band + 1) / 5, y1 = y - h * 0.8f * band / 5;
            float ww0 = w * (1f - (band + 1) * 0.06f), ww1 = w * (1f - band * 0.06f);
            var col = (band % 2 == 0 ? Rgb.Hex(0xF2F0EA) : Rgb.Hex(0xD0453A)) * mood.Light();
            p[0] = new(x - ww1 / 2, y1); p[1] = new(x + ww1 / 2, y1); p[2] = new(x + ww0 / 2, y0); p[3] = new(x - ww0 / 2, y0);
            c.Convex(p, col);
        }
        c.Rect(x - w * 0.3f, y - h * 0.92f, x + w * 0.3f, y - h * 0.8f, Rgb.Hex(0xFFE08A));
        c.Triangle(new Vector2(x - w * 0.4f, y - h * 0.92f), new Vector2(x + w * 0.4f, y - h * 0.92f), new Vector2(x, y - h), Rgb.Hex(0x333A44));
        if (mood.Time is TimeOfDay.Night or TimeOfDay.Dusk) c.Glow(x, y - h * 0.86f, w * 1.6f, new Rgb(1f, 0.85f, 0.5f), 0.8f);
    }

    /// <summary>
    /// Birds stay between 8% and 90% of maxY, so passing the horizon keeps them in the sky. Each is
    /// two strokes that meet at a body slightly lower than the wing tips.
    /// </summary>
    public static void Gulls(PaintCanvas c, ref Rng rng, int count, float maxY)
    {
        int n = c.Size;
        for (int k = 0; k < count; k++)
        {
            float x = rng.Range(0.1f, 0.9f) * n, y = rng.Range(0.08f, 0.9f) * maxY, s = n * rng.Range(0.01f, 0.02f);
            c.Line(x - s, y - s * 0.3f, x, y, s * 0.18f, Rgb.Hex(0x2A2A35), 0.85f);
            c.Line(x, y, x + s, y - s * 0.35f, s * 0.18f, Rgb.Hex(0x2A2A35), 0.85f);
        }
    }

    /// <summary>
    /// Three layers of towers rise from one ground line, then the area below it becomes river, park
    /// or river with bridge. The park returns early, so the lights on the water appear only with
    /// the river.
    /// </summary>
    public static void Skyline(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        // subject: towers over the river, towers behind a park, or the river with a bridge; and the viewpoint
        int subject = mood.Pick(3), view = mood.Layout / 3 % 4;
        float ground = n * (view switch { 0 => rng.Range(0.58f, 0.64f), 1 => rng.Range(0.66f, 0.72f), 2 => rng.Range(0.74f, 0.78f), _ => rng.Range(0.62f, 0.68f) });
        Scenery.Heavens(c, ref rng, mood, ground, rng.Range(0.15f, 0.85f) * n, rng.Range(0.1f, 0.3f) * n, n * 0.05f, rng.Int(2, 6), 0.05f, 0.3f);
        bool lit = mood.Time is TimeOfDay.Dusk or TimeOfDay.Night or TimeOfDay.Sunset;
        var (_, mid, hor) = mood.Sky();
        float hueBase = rng.Float();
        for (int layer = 0; layer < 3; layer++)
        {
            float d = layer / 2f;
            float x = -rng.Range(0f, 0.04f) * n;
            while (x < n)
            {
                float w = n * rng.Range(0.04f, 0.1f) * (0.7f + d * 0.4f);
                // Farther layers are taller, by 1.1 against 0.75 for the nearest, so their tops
                // show above the towers in front.
                float h = n * rng.Range(0.12f, 0.42f) * (1.1f - d * 0.35f);
                // far towers fade into the haze; near ones keep their own colour (brick, glass, stone)
                bool dark = mood.Time is TimeOfDay.Night or TimeOfDay.Dusk;
                var own = Rgb.Hsv(hueBase + x / n * 0.3f + rng.Range(-0.05f, 0.05f), dark ? 0.25f : rng.Range(0.25f, 0.5f), dark ? 0.35f + d * 0.25f : 0.45f + d * 0.3f);
                // The farthest towers keep 45% of their own colour and the nearest 95%; the rest
                // is sky colour, which acts as haze.
                var body = Rgb.Lerp(Rgb.Lerp(hor, mid, 0.5f), own, 0.45f + d * 0.5f) * mood.Light();
                float top = ground - h;
                c.RectV(x, top, x + w, ground, body * 1.1f, body * 0.8f);
                c.Rect(x + w * 0.75f, top, x + w, ground, body * 0.75f, 0.7f);
                if (rng.Chance(0.35f)) c.Triangle(new Vector2(x, top), new Vector2(x + w, top), new Vector2(x + w / 2, top - w * rng.Range(0.3f, 1.2f)), body);
                if (rng.Chance(0.25f)) c.Rect(x + w * 0.45f, top - h * 0.15f, x + w * 0.52f, top, body * 0.9f);
                // window grid
                float cell = n * (0.008f + d * 0.004f);
                var winOn = Rgb.Lerp(Rgb.Hex(0xFFD98A), Rgb.Hex(0xBFE4FF), rng.Float() * 0.5f);
                // A margin of one cell is kept at the top, bottom and right, so the windows don't
                // run into the tower's edges or the ground.
                for (float wy = top + cell; wy < ground - cell; wy += cell * 1.8f)
                    for (float wx = x + cell * 0.6f; wx < x + w - cell; wx += cell * 1.6f)
                    {
                        // Both cases draw one chance per window, so the number of draws here
                        // doesn't depend on the time of day.
                        bool on = lit ? rng.Chance(0.55f) : rng.Chance(0.12f);
                        var wc = on ? winOn : Rgb.Lerp(body, hor, 0.35f) * 1.05f;
                        c.Rect(wx, wy, wx + cell * 0.9f, wy + cell, wc, on ? 1f : 0.5f);
                    }
                // A step below w lets a tower overlap the previous one and a step above it leaves
                // a gap, which breaks up the row.
                x += w * rng.Range(0.9f, 1.25f);
            }
        }
        // This strip is the embankment, and river, park and bridge all start at its lower edge,
        // ground + n * 0.012.
        c.Rect(0, ground, n, ground + n * 0.012f, Rgb.Hex(0x2C2F3A));
        if (subject == 1) { Park(c, ref rng, mood, ground + n * 0.012f, lit); return; }
        Scenery.Water(c, ref rng, ground + n * 0.012f, n, Rgb.Lerp(Rgb.Hex(0x1E3C5A), mid, 0.3f), 0.2f);
        if (subject == 2) Bridge(c, ref rng, mood, ground + n * 0.012f, lit);
        if (lit)
            for (int k = 0; k < 30; k++)
                c.Glow(rng.Float() * n, ground + rng.Range(0.02f, 0.25f) * n, n * 0.01f, new Rgb(1f, 0.8f, 0.45f), 0.25f);
    }
}

namespace Throttle.Desktop.Rendering;

/// <summary>
/// GLSL of the edge-smoothing pass (used with raylib's own vertex shader, drawing the offscreen
/// frame over the whole window). At each pixel: the brightness of it and its four neighbours;
/// where they hardly differ the pixel is copied as it is. On an edge, the neighbours' differences
/// say whether it runs along the rows or the columns and which side of the pixel it lies on. The
/// pass then walks along the edge both ways, half a pixel across (a bilinear read there is the mean
/// of the two sides), until that mean leaves the edge's: the ends of the stair. How far the pixel
/// is from the nearer end, against the stair's length, says how much of the other side belongs in
/// it; one more bilinear read, shifted across the edge by that much, blends it in. A pixel that
/// stands out from all its neighbours (a thin pole, a far wire) is softened the same way.
/// </summary>
internal static class EdgeSmoothingShader
{
    // Below this difference in brightness (absolute, or relative to the brightest) there is no edge to smooth.
    const string Thresholds = """
        const float MinContrast = 0.05;
        const float RelativeContrast = 0.125;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        """;

    /// <summary>
    /// The first pass: each pixel copied as it is, and given depth 1 where it is on an edge (0 elsewhere),
    /// read pixel by pixel without filtering (the buffer and the window share their size and rows).
    /// </summary>
    public const string Mark = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """ + Thresholds + """
        void main()
        {
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float c = Luma(centre);
            float n = Luma(texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0).rgb);
            float s = Luma(texelFetch(texture0, ivec2(p.x, max(p.y - 1, 0)), 0).rgb);
            float e = Luma(texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0).rgb);
            float w = Luma(texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0).rgb);
            float lo = min(c, min(min(n, s), min(e, w)));
            float hi = max(c, max(max(n, s), max(e, w)));
            finalColor = vec4(centre, 1.0);
            gl_FragDepth = hi - lo >= max(MinContrast, hi * RelativeContrast) ? 1.0 : 0.0;
        }
        """;

    /// <summary>
    /// Strides of the walk along an edge, in pixels: short first, longer once a stair is long. Five
    /// steps reach 20 pixels each way: the walk runs for all the pixels a block of the software
    /// renderer shades together until the last of them has found its ends, so its longest walk is
    /// what every edge pays.
    /// </summary>
    public static readonly float[] Walk = { 1f, 1.5f, 2f, 4f, 8f, 12f };

    /// <summary>The walk the pass took before: ten steps reaching 23.5 pixels (kept for measuring what the short one saves).</summary>
    public static readonly float[] LongWalk = { 1f, 1f, 1f, 1f, 1.5f, 2f, 2f, 2f, 4f, 8f };

    /// <summary>The second pass, smoothing the marked pixels, with the given walk.</summary>
    public static string Fragment(float[] walk) => FragmentHead
        + $"const int Steps = {walk.Length};\n"
        + $"const float Stride[{walk.Length}] = float[]({string.Join(", ", walk.Select(w => w.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture)))});\n"
        + FragmentBody;

    const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        // Below this difference in brightness (absolute, or relative to the brightest) there is no edge to smooth.
        const float MinContrast = 0.05;
        const float RelativeContrast = 0.125;

        """;

    const string FragmentBody = """
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        float LumaAt(vec2 uv) { return Luma(texture(texture0, uv).rgb); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 centre = texture(texture0, uv).rgb;
            float c = Luma(centre);
            float n = LumaAt(uv + vec2(0.0, texel.y));
            float s = LumaAt(uv - vec2(0.0, texel.y));
            float e = LumaAt(uv + vec2(texel.x, 0.0));
            float w = LumaAt(uv - vec2(texel.x, 0.0));
            float lo = min(c, min(min(n, s), min(e, w)));
            float hi = max(c, max(max(n, s), max(e, w)));
            float contrast = hi - lo;
            if (contrast < max(MinContrast, hi * RelativeContrast))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            float ne = LumaAt(uv + texel);
            float sw = LumaAt(uv - texel);
            float nw = LumaAt(uv + vec2(-texel.x, texel.y));
            float se = LumaAt(uv + vec2(texel.x, -texel.y));

            // Brightness changing from row to row means an edge along the rows.
            float acrossRows = 2.0 * abs(n + s - 2.0 * c) + abs(ne + se - 2.0 * e) + abs(nw + sw - 2.0 * w);
            float acrossColumns = 2.0 * abs(e + w - 2.0 * c) + abs(ne + nw - 2.0 * n) + abs(se + sw - 2.0 * s);
            bool alongRows = acrossRows >= acrossColumns;
            vec2 across = alongRows ? vec2(0.0, texel.y) : vec2(texel.x, 0.0);
            vec2 along = alongRows ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);

            // The edge lies towards the neighbour that differs more.
            float ahead = alongRows ? n : e;
            float behind = alongRows ? s : w;
            float stepAhead = abs(ahead - c), stepBehind = abs(behind - c);
            float other = ahead;
            if (stepBehind > stepAhead) { across = -across; other = behind; }
            float step = max(stepAhead, stepBehind);

            vec2 onEdge = uv + 0.5 * across;
            float edgeLuma = 0.5 * (c + other);
            float tolerance = 0.25 * step;
            vec2 forwardUv = onEdge + along, backUv = onEdge - along;
            float forwardDelta = LumaAt(forwardUv) - edgeLuma;
            float backDelta = LumaAt(backUv) - edgeLuma;
            bool forwardEnd = abs(forwardDelta) >= tolerance;
            bool backEnd = abs(backDelta) >= tolerance;
            for (int i = 1; i < Steps && !(forwardEnd && backEnd); i++)
            {
                if (!forwardEnd)
                {
                    forwardUv += along * Stride[i];
                    forwardDelta = LumaAt(forwardUv) - edgeLuma;
                    forwardEnd = abs(forwardDelta) >= tolerance;
                }
                if (!backEnd)
                {
                    backUv -= along * Stride[i];
                    backDelta = LumaAt(backUv) - edgeLuma;
                    backEnd = abs(backDelta) >= tolerance;
                }
            }
            float forwardDistance = alongRows ? forwardUv.x - uv.x : forwardUv.y - uv.y;
            float backDistance = alongRows ? uv.x - backUv.x : uv.y - backUv.y;
            bool forwardNearer = forwardDistance < backDistance;
            float nearest = min(forwardDistance, backDistance);
            float endDelta = forwardNearer ? forwardDelta : backDelta;
            // The stair at the nearer end turns towards this pixel's side only if there its brightness
            // moves away from this pixel's; otherwise this pixel is in the middle of a flat run.
            bool turnsHere = (endDelta < 0.0) != (c < edgeLuma);
            float blend = turnsHere ? 0.5 - nearest / (forwardDistance + backDistance) : 0.0;

            // A pixel unlike all its neighbours.
            float neighbours = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
            float lone = smoothstep(0.0, 1.0, clamp(abs(neighbours - c) / contrast, 0.0, 1.0));
            blend = max(blend, 0.75 * lone * lone);

            finalColor = vec4(texture(texture0, uv + blend * across).rgb, 1.0);
        }
        """;
}

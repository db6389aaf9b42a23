namespace CityDrive.Game.Motorbike;

/// <summary>
/// A key-framed curve: the end values outside the keys, cubic Hermite segments between them with
/// each key's tangents scaled by the segment's length.
/// </summary>
[Serializable]
public sealed class KeyCurve
{
    [Serializable]
    public struct Key
    {
        public float time, value, inTangent, outTangent;

        public Key(float time, float value, float inTangent = 0f, float outTangent = 0f)
        {
            this.time = time;
            this.value = value;
            this.inTangent = inTangent;
            this.outTangent = outTangent;
        }
    }

    /// <summary>Keys in rising time order.</summary>
    public Key[] keys = Array.Empty<Key>();

    public KeyCurve() { }

    public KeyCurve(params Key[] keys) => this.keys = keys;

    /// <summary>A curve through (time, value) points with both tangents 0 at every key.</summary>
    public static KeyCurve Flat(params (float Time, float Value)[] points)
    {
        var keys = new Key[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Key(points[i].Time, points[i].Value);
        return new KeyCurve(keys);
    }

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        for (int i = 0; i + 1 < k.Length; i++)
        {
            var a = k[i];
            var b = k[i + 1];
            if (t > b.time) continue;
            float span = b.time - a.time;
            if (span <= 0f) return b.value;
            float s = (t - a.time) / span;
            float s2 = s * s, s3 = s2 * s;
            float h00 = 2f * s3 - 3f * s2 + 1f;
            float h10 = s3 - 2f * s2 + s;
            float h01 = -2f * s3 + 3f * s2;
            float h11 = s3 - s2;
            return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
        }
        return k[^1].value;
    }
}

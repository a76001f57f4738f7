namespace Tellwyn.Engine;

/// <summary>The data side of a particle effect: its main settings and whether it plays. Particles are the renderer's business.</summary>
[TemplateComponent]
public sealed class ParticleSystem : MonoBehaviour
{
    /// <summary>The main settings.</summary>
    public MainModule main => _main;

    [SerializeField] MainModule _main = new();

    /// <summary>Whether the effect is playing.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Starts the effect.</summary>
    public void Play() => isPlaying = true;

    /// <summary>Stops the effect.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Starts the effect when its settings say so.</summary>
    protected override void Start()
    {
        if (main.playOnAwake) Play();
    }

    /// <summary>The main settings of an effect.</summary>
    [Serializable]
    public sealed class MainModule
    {
        /// <summary>Length of one run in seconds.</summary>
        public float duration = 5;

        /// <summary>Whether it starts when the object starts.</summary>
        public bool playOnAwake = true;

        /// <summary>How long each particle lives, in seconds.</summary>
        public MinMaxCurve startLifetime = new(5);

        /// <summary>Each particle's size at birth.</summary>
        public MinMaxCurve startSize = new(1);
    }

    /// <summary>A setting that is a constant, a curve, two curves or two constants.</summary>
    public struct MinMaxCurve
    {
        /// <summary>A constant.</summary>
        public MinMaxCurve(float constant) : this()
        {
            mode = ParticleSystemCurveMode.Constant;
            constantMax = constant;
            curveMultiplier = 1;
        }

        /// <summary>A curve scaled by a multiplier.</summary>
        public MinMaxCurve(float multiplier, AnimationCurve curve) : this()
        {
            mode = ParticleSystemCurveMode.Curve;
            curveMultiplier = multiplier;
            curveMax = curve;
        }

        /// <summary>Random between two constants.</summary>
        public MinMaxCurve(float min, float max) : this()
        {
            mode = ParticleSystemCurveMode.TwoConstants;
            constantMin = min;
            constantMax = max;
            curveMultiplier = 1;
        }

        /// <summary>Which form the setting has.</summary>
        public ParticleSystemCurveMode mode;
        /// <summary>Lower constant of two.</summary>
        public float constantMin;
        /// <summary>The constant, or the upper of two.</summary>
        public float constantMax;
        /// <summary>Lower curve of two.</summary>
        public AnimationCurve? curveMin;
        /// <summary>The curve, or the upper of two.</summary>
        public AnimationCurve? curveMax;
        /// <summary>Scale of the curves.</summary>
        public float curveMultiplier;

        /// <summary>The constant (same as <see cref="constantMax"/>).</summary>
        public float constant { readonly get => constantMax; set => constantMax = value; }

        /// <summary>The curve (same as <see cref="curveMax"/>).</summary>
        public AnimationCurve? curve { readonly get => curveMax; set => curveMax = value; }

        /// <summary>The value at a normalised time, at the upper end for the two-value forms.</summary>
        public readonly float Evaluate(float time) => Evaluate(time, 1);

        /// <summary>The value at a normalised time, <paramref name="lerpFactor"/> of the way from the lower to the upper form.</summary>
        public readonly float Evaluate(float time, float lerpFactor) => mode switch
        {
            ParticleSystemCurveMode.Constant => constantMax,
            ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * lerpFactor,
            ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(time) ?? 0) * curveMultiplier,
            _ => ((curveMin?.Evaluate(time) ?? 0) + ((curveMax?.Evaluate(time) ?? 0) - (curveMin?.Evaluate(time) ?? 0)) * lerpFactor) * curveMultiplier,
        };

        /// <summary>A constant setting.</summary>
        public static implicit operator MinMaxCurve(float constant) => new(constant);
    }
}

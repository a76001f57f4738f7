namespace Tellwyn.Engine;

/// <summary>
/// The data side of an animation state machine: parameters by name hash (numbers, whole numbers,
/// switches, triggers), layer weights, and animation events, which call a method of that name on the
/// object's components. It is initialised once it has woken up with its parameters.
/// </summary>
[TemplateComponent]
public sealed class Animator : MonoBehaviour
{
    readonly Dictionary<int, Slot> _values = new();
    readonly Dictionary<int, float> _layerWeights = new();
    [SerializeField] AnimatorControllerParameter[] _parameters = [];
    bool _awake;

    /// <summary>The parameters the animator offers; setting them resets their values to the defaults.</summary>
    public AnimatorControllerParameter[] parameters
    {
        get => (AnimatorControllerParameter[])_parameters.Clone();
        set
        {
            _parameters = value == null ? [] : (AnimatorControllerParameter[])value.Clone();
            _values.Clear();
            foreach (var p in _parameters)
                _values[p.nameHash] = new Slot(p.type, p.type == AnimatorControllerParameterType.Float ? p.defaultFloat : p.type == AnimatorControllerParameterType.Int ? p.defaultInt : p.defaultBool ? 1 : 0);
        }
    }

    /// <summary>Number of parameters.</summary>
    public int parameterCount => _parameters.Length;

    /// <summary>Whether the animator has woken up and has parameters to drive.</summary>
    public bool isInitialized => _awake && _parameters.Length > 0;

    /// <summary>The hash of a parameter name: the same name always gives the same number.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name) hash = (hash ^ c) * 16777619;
            return (int)hash;
        }
    }

    /// <summary>Sets a switch.</summary>
    public void SetBool(int id, bool value) => Set(id, AnimatorControllerParameterType.Bool, value ? 1 : 0);

    /// <summary>A switch's value.</summary>
    public bool GetBool(int id) => Get(id, AnimatorControllerParameterType.Bool) != 0;

    /// <summary>Sets a number.</summary>
    public void SetFloat(int id, float value) => Set(id, AnimatorControllerParameterType.Float, value);

    /// <summary>Moves a number toward a value, reaching about 63 % of the way in <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        if (dampTime <= 0 || deltaTime <= 0) { SetFloat(id, value); return; }
        float current = GetFloat(id);
        SetFloat(id, current + (value - current) * (1 - MathF.Exp(-deltaTime / dampTime)));
    }

    /// <summary>A number's value.</summary>
    public float GetFloat(int id) => Get(id, AnimatorControllerParameterType.Float);

    /// <summary>Sets a whole number.</summary>
    public void SetInteger(int id, int value) => Set(id, AnimatorControllerParameterType.Int, value);

    /// <summary>A whole number's value.</summary>
    public int GetInteger(int id) => (int)Get(id, AnimatorControllerParameterType.Int);

    /// <summary>Sets a trigger (it stays set until <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 1);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 0);

    /// <summary>Whether a trigger is set.</summary>
    public bool GetTrigger(int id) => Get(id, AnimatorControllerParameterType.Trigger) != 0;

    /// <summary>Sets a layer's weight (0 to 1).</summary>
    public void SetLayerWeight(int layerIndex, float weight) => _layerWeights[layerIndex] = Mathf.Clamp01(weight);

    /// <summary>A layer's weight: 1 for the base layer and 0 for others until set.</summary>
    public float GetLayerWeight(int layerIndex) => _layerWeights.TryGetValue(layerIndex, out float w) ? w : layerIndex == 0 ? 1 : 0;

    /// <summary>Delivers an animation event: calls the method of that name on the object's components.</summary>
    public void FireAnimationEvent(string functionName) => gameObject.SendMessage(functionName);

    /// <summary>Marks the animator awake.</summary>
    protected override void Awake() => _awake = true;

    void Set(int id, AnimatorControllerParameterType type, float value)
    {
        if (!_values.TryGetValue(id, out var slot) || slot.Type != type)
        {
            Debug.LogWarning($"Animator '{name}' has no {type} parameter with hash {id}; the value is ignored.");
            return;
        }
        _values[id] = slot with { Value = value };
    }

    float Get(int id, AnimatorControllerParameterType type) =>
        _values.TryGetValue(id, out var slot) && slot.Type == type ? slot.Value : 0;

    readonly record struct Slot(AnimatorControllerParameterType Type, float Value);
}

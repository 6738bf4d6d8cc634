/*
 * Turns an authored state machine into index-based arrays that can be read without looking up
 * names. The base class's Prepare calls Build once, on load or first use, and again after
 * Invalidate. Build checks parameters, then states, then transitions, because each stage relies on
 * the earlier ones, and throws at the first mistake. Compile does the transition stage for both
 * the per-state lists and the any-state list. The results are stored together at the end of Build.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// The state machine an animator runs: parameters, states with one clip each, transitions out of each state
/// and from any state, and the state it starts in. Shared and read-only while the game runs; the per-animator
/// state (parameter values, the playing state) lives in the <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController : PreparedAnimationAsset
{
    public AnimatorParameter[] parameters = [];
    public AnimatorState[] states = [];

    /// <summary>Checked before the current state's own transitions, in order.</summary>
    public AnimatorTransition[] anyStateTransitions = [];

    /// <summary>The state an animator starts in; empty means the first state.</summary>
    public string defaultState = "";

    /// <summary>
    /// ParameterIds and ParameterTypes run parallel to the authored parameters: index i means the
    /// same parameter in all three. They stay empty until Build has succeeded once.
    /// </summary>
    internal int[] ParameterIds = [];
    internal AnimatorParameterType[] ParameterTypes = [];
    /// <summary>
    /// The outer index is the state's index in states; each inner array keeps the authored order.
    /// </summary>
    internal CompiledTransition[][] StateTransitions = [];
    internal CompiledTransition[] AnyTransitions = [];
    internal int DefaultStateIndex;

    /// <summary>Checks the authored data and resolves names to indices.</summary>
    protected override void Build()
    {
        var asset = AnimationDataException.NameOf(this);
        if (parameters is null) throw new AnimationDataException(asset, "parameters", "is missing.");
        if (states is null || states.Length == 0) throw new AnimationDataException(asset, "states", "needs at least one state.");
        if (anyStateTransitions is null) throw new AnimationDataException(asset, "anyStateTransitions", "is missing.");

        // Results are gathered in locals, so a Build that throws part way leaves the fields as
        // they were.
        var ids = new int[parameters.Length];
        var types = new AnimatorParameterType[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i] ?? throw new AnimationDataException(asset, $"parameters[{i}]", "is empty.");
            if (string.IsNullOrEmpty(p.name)) throw new AnimationDataException(asset, $"parameters[{i}].name", "is empty.");
            // An enum can hold any integer, so a number outside the declared values has to be
            // caught here.
            if (!Enum.IsDefined(p.type)) throw new AnimationDataException(asset, $"parameters[{i}].type", $"{(int)p.type} is not a parameter type (Bool or Trigger).");
            ids[i] = Animator.ParameterId(p.name);
            // Comparing with earlier entries only still covers every pair. Names are compared
            // before ids so that a repeated name gets its own message. Two different names sharing
            // an id must also be refused, because ParameterIndex returns the first match and the
            // later parameter could never be found.
            for (var j = 0; j < i; j++)
            {
                if (parameters[j].name == p.name)
                    throw new AnimationDataException(asset, $"parameters[{i}].name", $"\"{p.name}\" is already parameters[{j}].");
                if (ids[j] == ids[i])
                    throw new AnimationDataException(asset, $"parameters[{i}].name", $"\"{p.name}\" has the same id as \"{parameters[j].name}\"; rename one.");
            }
            types[i] = p.type;
        }

        for (var i = 0; i < states.Length; i++)
        {
            var s = states[i] ?? throw new AnimationDataException(asset, $"states[{i}]", "is empty.");
            if (string.IsNullOrEmpty(s.name)) throw new AnimationDataException(asset, $"states[{i}].name", "is empty.");
            for (var j = 0; j < i; j++)
                if (states[j].name == s.name)
                    throw new AnimationDataException(asset, $"states[{i}].name", $"\"{s.name}\" is already states[{j}].");
            // NaN and infinity are refused along with negatives; 0 passes.
            if (!float.IsFinite(s.speed) || s.speed < 0f)
                throw new AnimationDataException(asset, $"states[{i}].speed", $"must be 0 or more, found {s.speed}.");
            // A state may have no clip. An exception from preparing one ends Build before anything
            // is stored.
            s.clip?.Prepare();
        }

        // This needs a second pass: a transition may lead to a state later in the list, and
        // StateIndex reads every name up to its match, so no entry may be null.
        var byState = new CompiledTransition[states.Length][];
        for (var i = 0; i < states.Length; i++)
        {
            var list = states[i].transitions ?? throw new AnimationDataException(asset, $"states[{i}].transitions", "is missing.");
            byState[i] = Compile(asset, $"states[{i}].transitions", list, ids, types);
        }
        var any = Compile(asset, "anyStateTransitions", anyStateTransitions, ids, types);

        // Index 0 is valid as the fallback because an empty states array was refused above.
        var defaultIndex = 0;
        if (!string.IsNullOrEmpty(defaultState))
        {
            defaultIndex = StateIndex(defaultState);
            if (defaultIndex < 0) throw new AnimationDataException(asset, "defaultState", $"\"{defaultState}\" is not one of the states.");
        }

        ParameterIds = ids;
        ParameterTypes = types;
        StateTransitions = byState;
        AnyTransitions = any;
        DefaultStateIndex = defaultIndex;
    }

    /// <summary>Index of the state with this name, or -1.</summary>
    public int StateIndex(string name)
    {
        // Reads the authored array and does not call Prepare: Build itself comes through here
        // before the asset counts as prepared, so preparing here would recurse without end. The
        // match is exact, including case.
        for (var i = 0; i < states.Length; i++)
            if (states[i].name == name) return i;
        return -1;
    }

    /// <summary>Index of the parameter with this id (see <see cref="Animator.ParameterId"/>), or -1.</summary>
    public int ParameterIndex(int id)
    {
        // Makes sure the ids exist on first use, so this lookup can throw for bad authored data.
        Prepare();
        var ids = ParameterIds;
        for (var i = 0; i < ids.Length; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    private CompiledTransition[] Compile(string asset, string field, AnimatorTransition[] list, int[] ids, AnimatorParameterType[] types)
    {
        var result = new CompiledTransition[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var where = $"{field}[{i}]";
            var t = list[i] ?? throw new AnimationDataException(asset, where, "is empty.");
            // An empty destination becomes -1 without a search and fails the same check as an
            // unknown name.
            var target = string.IsNullOrEmpty(t.to) ? -1 : StateIndex(t.to);
            if (target < 0) throw new AnimationDataException(asset, $"{where}.to", $"\"{t.to}\" is not one of the states.");
            if (!float.IsFinite(t.blendTime) || t.blendTime < 0f)
                throw new AnimationDataException(asset, $"{where}.blendTime", $"must be 0 or more seconds, found {t.blendTime}.");
            // The exit time is checked only when it is used. Values above 1 pass, so 2.5 means two
            // and a half clip lengths.
            if (t.hasExitTime && (!float.IsFinite(t.exitTime) || t.exitTime < 0f))
                throw new AnimationDataException(asset, $"{where}.exitTime", $"must be 0 or more, found {t.exitTime}.");
            var conditions = t.conditions ?? throw new AnimationDataException(asset, $"{where}.conditions", "is missing.");
            if (conditions.Length == 0 && !t.hasExitTime)
                throw new AnimationDataException(asset, where, "has neither conditions nor an exit time, so it would fire every frame.");
            var paramIndex = new int[conditions.Length];
            var modes = new AnimatorConditionMode[conditions.Length];
            var consumes = false;
            for (var c = 0; c < conditions.Length; c++)
            {
                var cond = conditions[c] ?? throw new AnimationDataException(asset, $"{where}.conditions[{c}]", "is empty.");
                var id = Animator.ParameterId(cond.parameter ?? "");
                // A matching id is not proof enough: an undeclared name could share an id with a
                // declared one, so the name is compared too. A null parameter is looked up as an
                // empty string and refused, as no declared name is empty.
                var index = Array.IndexOf(ids, id);
                if (index < 0 || parameters[index].name != cond.parameter)
                    throw new AnimationDataException(asset, $"{where}.conditions[{c}].parameter", $"\"{cond.parameter}\" is not one of the parameters.");
                if (!Enum.IsDefined(cond.mode))
                    throw new AnimationDataException(asset, $"{where}.conditions[{c}].mode", $"{(int)cond.mode} is not a condition mode (If or IfNot).");
                if (types[index] == AnimatorParameterType.Trigger && cond.mode != AnimatorConditionMode.If)
                    throw new AnimationDataException(asset, $"{where}.conditions[{c}].mode", $"trigger \"{cond.parameter}\" can only be tested with If.");
                // One trigger among the conditions is enough to mark the whole transition.
                if (types[index] == AnimatorParameterType.Trigger) consumes = true;
                paramIndex[c] = index;
                modes[c] = cond.mode;
            }
            // With parameters Grounded (Bool) and Jump (Trigger), the conditions Grounded IfNot
            // and Jump If give indices [0, 1], modes [IfNot, If] and consumes true.
            result[i] = new CompiledTransition(target, t.blendTime, t.hasExitTime, t.exitTime, t.canTransitionToSelf, paramIndex, modes, consumes);
        }
        return result;
    }

    /// <summary>
    /// A transition with its names resolved: Target indexes states, and Parameters[c] with Modes[c]
    /// forms condition c. The fields are readonly but the array elements are not, so leave them
    /// unchanged after Build.
    /// </summary>
    internal sealed class CompiledTransition(
        int target, float blendTime, bool hasExitTime, float exitTime, bool canTransitionToSelf,
        int[] parameters, AnimatorConditionMode[] modes, bool consumesTriggers)
    {
        public readonly int Target = target;
        public readonly float BlendTime = blendTime;
        public readonly bool HasExitTime = hasExitTime;
        public readonly float ExitTime = exitTime;
        public readonly bool CanTransitionToSelf = canTransitionToSelf;
        public readonly int[] Parameters = parameters;
        public readonly AnimatorConditionMode[] Modes = modes;
        public readonly bool ConsumesTriggers = consumesTriggers;
    }
}

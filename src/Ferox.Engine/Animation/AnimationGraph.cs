/*
 * Describes an animation controller as data: parameters, and layers holding states and transitions
 * that refer to each other by name. Load reads the JSON through Read, which fills one layer at a
 * time with ReadState and ReadTransition and loads the clips they name from the catalog. Names are
 * checked only afterwards, by Validate, so a transition may name a state that is declared later. A
 * graph built in code with AddParameter and AddLayer is not checked until its caller runs
 * Validate.
 */
using System.Text.Json;
using Ferox.Engine.Assets;

namespace Ferox.Engine.Animation;

/// <summary>
/// Parameters and layers of state machines, shared by every animator that uses it. Loaded from a JSON file
/// under Content (format in docs/animation.md) or built in code; <see cref="Validate"/> reports the first
/// broken reference with the layer, state or transition it is in.
/// </summary>
public sealed class AnimationGraph : Asset
{
    public List<GraphParameter> Parameters { get; } = [];

    public List<GraphLayer> Layers { get; } = [];

    /// <summary>
    /// The default is a float whatever the kind, so bool, int and trigger parameters start from a
    /// number too.
    /// </summary>
    public AnimationGraph AddParameter(string name, GraphParameterKind kind, float defaultValue = 0f)
    {
        Parameters.Add(new GraphParameter(name, kind, defaultValue));
        return this;
    }

    /// <summary>
    /// Returns the new layer rather than the graph, so that states and transitions can be added to
    /// it. The weight defaults to 1 here, whereas Read gives later layers 0 when the file names
    /// none.
    /// </summary>
    public GraphLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new GraphLayer(name) { DefaultWeight = weight };
        Layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Compares names exactly, including case, and returns null when there is no match; Validate
    /// turns that null into an error.
    /// </summary>
    public GraphParameter? FindParameter(string name)
    {
        foreach (GraphParameter parameter in Parameters)
        {
            if (parameter.Name == name)
            {
                return parameter;
            }
        }

        return null;
    }

    /// <summary>Throws <see cref="FormatException"/> naming the first problem.</summary>
    public void Validate()
    {
        // Names differing only in case count as two parameters, in line with FindParameter.
        var names = new HashSet<string>();
        foreach (GraphParameter parameter in Parameters)
        {
            if (!names.Add(parameter.Name))
            {
                throw new FormatException($"parameter '{parameter.Name}' is declared twice");
            }
        }

        if (Layers.Count == 0)
        {
            throw new FormatException("a controller needs at least one layer");
        }

        foreach (GraphLayer layer in Layers)
        {
            if (layer.States.Count == 0)
            {
                throw new FormatException($"layer '{layer.Name}' has no states");
            }

            // The default state may be left unset; only a name that is given has to exist.
            if (layer.DefaultState is { } start && layer.FindState(start) is null)
            {
                throw new FormatException($"layer '{layer.Name}': default state '{start}' does not exist");
            }

            foreach (GraphState state in layer.States)
            {
                // The negated pattern also matches null, so one test covers a parameter that is
                // missing and one of the wrong kind.
                if (state.SpeedParameter is { } speed && FindParameter(speed) is not { Kind: GraphParameterKind.Float })
                {
                    throw new FormatException($"layer '{layer.Name}' state '{state.Name}': speed parameter '{speed}' is not a float parameter");
                }

                // The parentheses matter: once a blend parameter is named, either a bad parameter
                // or an empty motion list is an error. States without a blend skip the whole test.
                if (state.BlendParameter is { } blend && (FindParameter(blend) is not { Kind: GraphParameterKind.Float } || state.Motions.Count == 0))
                {
                    throw new FormatException($"layer '{layer.Name}' state '{state.Name}': a blend needs a float parameter (was '{blend}') and at least one motion");
                }
            }

            foreach (GraphTransition transition in layer.Transitions)
            {
                // Prefix for the messages below; a null From means that the transition can start
                // from any state.
                string where = $"layer '{layer.Name}' transition '{transition.From ?? "any state"}' -> '{transition.To}'";
                if (transition.From is { } from && layer.FindState(from) is null)
                {
                    throw new FormatException($"{where}: no state '{from}'");
                }

                if (layer.FindState(transition.To) is null)
                {
                    throw new FormatException($"{where}: no state '{transition.To}'");
                }

                // Either one is enough: an exit time without conditions is valid, and so are
                // conditions without an exit time.
                if (transition.Conditions.Count == 0 && transition.ExitTime is null)
                {
                    throw new FormatException($"{where}: needs conditions or an exit time (it would fire at once, for ever)");
                }

                // Zero is allowed; only negative durations are refused.
                if (transition.Duration < 0f)
                {
                    throw new FormatException($"{where}: duration must be >= 0, was {transition.Duration}");
                }

                foreach (GraphCondition condition in transition.Conditions)
                {
                    GraphParameter parameter = FindParameter(condition.Parameter)
                        ?? throw new FormatException($"{where}: unknown parameter '{condition.Parameter}'");
                    bool flag = parameter.Kind is GraphParameterKind.Bool or GraphParameterKind.Trigger;
                    bool flagMode = condition.Mode is GraphConditionMode.If or GraphConditionMode.IfNot;
                    // Bool and trigger parameters take only If and IfNot, and number parameters
                    // take only the other modes. Floats also lose Equals and NotEqual, as exact
                    // equality is unreliable for them. An int with Equals passes, a float with
                    // Equals fails on the second half, and a bool with Greater fails on the first.
                    if (flag != flagMode || (parameter.Kind == GraphParameterKind.Float && condition.Mode is GraphConditionMode.Equals or GraphConditionMode.NotEqual))
                    {
                        throw new FormatException($"{where}: condition '{condition.Mode}' does not fit {parameter.Kind} parameter '{parameter.Name}'");
                    }
                }
            }
        }
    }

    internal static AnimationGraph Load(AssetCatalog catalog, string path) =>
        AnimationJson.ReadFile(catalog, path, "animation controller", root =>
        {
            // Validation belongs inside the load, so a graph with a broken reference is not
            // returned. Only AssetException gets the path added here; a FormatException from Read
            // or Validate passes on unchanged to ReadFile.
            try
            {
                AnimationGraph controller = Read(catalog, root);
                controller.Validate();
                return controller;
            }
            catch (AssetException exception)
            {
                // A clip the controller names failed to load; say which controller asked for it.
                throw new AssetException($"{path}: {exception.Message}", exception);
            }
        });

    private static AnimationGraph Read(AssetCatalog catalog, JsonElement root)
    {
        var controller = new AnimationGraph();
        // Parameters are optional, but a condition, speed or blend that names one will then fail
        // in Validate.
        if (AnimationJson.TryGet(root, "parameters", out JsonElement parameters))
        {
            foreach (JsonElement parameter in parameters.EnumerateArray())
            {
                string name = AnimationJson.OptionalString(parameter, "name") ?? throw new FormatException("a parameter needs a 'name'");
                string type = AnimationJson.OptionalString(parameter, "type") ?? throw new FormatException($"parameter '{name}' needs a 'type' (float, int, bool, trigger)");
                if (!Enum.TryParse(type, ignoreCase: true, out GraphParameterKind kind))
                {
                    throw new FormatException($"parameter '{name}': type must be float, int, bool or trigger, was '{type}'");
                }

                float value = 0f;
                if (AnimationJson.TryGet(parameter, "default", out JsonElement initial))
                {
                    // Only the first number of the value is used.
                    value = AnimationJson.ReadValue(initial).Value.X;
                }

                controller.AddParameter(name, kind, value);
            }
        }

        // Reports a missing field; an empty array gets through here and is refused by Validate.
        if (!AnimationJson.TryGet(root, "layers", out JsonElement layers))
        {
            throw new FormatException("'layers' is missing");
        }

        foreach (JsonElement layerElement in layers.EnumerateArray())
        {
            string layerName = AnimationJson.OptionalString(layerElement, "name") ?? "Base Layer";
            // Without a weight the first layer gets 1 and the later ones 0, so three such layers
            // get 1, 0, 0. The count is taken while the arguments are evaluated, before AddLayer
            // appends the new layer, which is why 0 identifies the first.
            GraphLayer layer = controller.AddLayer(layerName, AnimationJson.TryGet(layerElement, "weight", out JsonElement weight) ? weight.GetSingle() : (controller.Layers.Count == 0 ? 1f : 0f));
            layer.DefaultState = AnimationJson.OptionalString(layerElement, "default");
            layer.IKPass = AnimationJson.TryGet(layerElement, "ikPass", out JsonElement ik) && ik.GetBoolean();
            // A mask that is not an array is skipped, leaving the layer's mask as it was created.
            if (AnimationJson.TryGet(layerElement, "mask", out JsonElement mask) && mask.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement entry in mask.EnumerateArray())
                {
                    layer.Mask.Add(entry.GetString() ?? string.Empty);
                }
            }

            // A layer without states is still built, and Validate then rejects it by name.
            if (AnimationJson.TryGet(layerElement, "states", out JsonElement states))
            {
                foreach (JsonElement stateElement in states.EnumerateArray())
                {
                    ReadState(catalog, layer, stateElement);
                }
            }

            if (AnimationJson.TryGet(layerElement, "transitions", out JsonElement transitions))
            {
                foreach (JsonElement transitionElement in transitions.EnumerateArray())
                {
                    ReadTransition(layer, transitionElement);
                }
            }
        }

        return controller;
    }

    private static void ReadState(AssetCatalog catalog, GraphLayer layer, JsonElement element)
    {
        string name = AnimationJson.OptionalString(element, "name") ?? throw new FormatException($"layer '{layer.Name}': a state needs a 'name'");
        // Added to the layer before its clips are loaded. If one fails, the exception abandons the
        // whole graph, so no half-filled state gets out.
        GraphState state = layer.AddState(name, tag: AnimationJson.OptionalString(element, "tag") ?? string.Empty);
        if (AnimationJson.OptionalString(element, "clip") is { } clip)
        {
            state.Clip = LoadClip(catalog, layer, name, clip);
        }

        // Left out, the speed stays at whatever GraphState starts with.
        if (AnimationJson.TryGet(element, "speed", out JsonElement speed))
        {
            state.Speed = speed.GetSingle();
        }

        state.SpeedParameter = AnimationJson.OptionalString(element, "speedParameter");
        if (AnimationJson.TryGet(element, "blend", out JsonElement blend))
        {
            // A blend needs its parameter name here, while its existence and kind are left to
            // Validate, along with an empty motion list.
            state.BlendParameter = AnimationJson.OptionalString(blend, "parameter") ?? throw new FormatException($"layer '{layer.Name}' state '{name}': a blend needs a 'parameter'");
            foreach (JsonElement motion in blend.GetProperty("motions").EnumerateArray())
            {
                string clipPath = AnimationJson.OptionalString(motion, "clip") ?? throw new FormatException($"layer '{layer.Name}' state '{name}': a motion needs a 'clip'");
                state.Motions.Add(new BlendMotion(LoadClip(catalog, layer, name, clipPath), motion.GetProperty("threshold").GetSingle()));
            }

            // Puts the motions in rising threshold order whatever their order in the file: 5, 0, 2
            // becomes 0, 2, 5.
            state.Motions.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
        }
    }

    /// <summary>
    /// Adds the layer and state to a clip's load error; Load then puts the controller path in
    /// front, giving "path: layer 'Base Layer' state 'Run': reason".
    /// </summary>
    private static AnimationClip LoadClip(AssetCatalog catalog, GraphLayer layer, string state, string clipPath)
    {
        try
        {
            return catalog.Load<AnimationClip>(clipPath);
        }
        catch (AssetException exception)
        {
            throw new AssetException($"layer '{layer.Name}' state '{state}': {exception.Message}", exception);
        }
    }

    private static void ReadTransition(GraphLayer layer, JsonElement element)
    {
        string? from = AnimationJson.OptionalString(element, "from");
        // Null is how a transition from any state is stored. The spellings must match exactly:
        // "Any" would be taken as the name of a state, and Validate would look for it.
        if (from is "any" or "Any State" or "*")
        {
            from = null;
        }

        string to = AnimationJson.OptionalString(element, "to") ?? throw new FormatException($"layer '{layer.Name}': a transition needs 'to'");
        GraphTransition transition = layer.AddTransition(from, to);
        if (AnimationJson.TryGet(element, "duration", out JsonElement duration))
        {
            transition.Duration = duration.GetSingle();
        }

        // An explicit null counts as no exit time, so the transition then needs at least one
        // condition to pass Validate.
        if (AnimationJson.TryGet(element, "exitTime", out JsonElement exitTime) && exitTime.ValueKind != JsonValueKind.Null)
        {
            transition.ExitTime = exitTime.GetSingle();
        }

        if (AnimationJson.TryGet(element, "offset", out JsonElement offset))
        {
            transition.Offset = offset.GetSingle();
        }

        if (AnimationJson.TryGet(element, "canTransitionToSelf", out JsonElement self))
        {
            transition.CanTransitionToSelf = self.GetBoolean();
        }

        if (AnimationJson.TryGet(element, "conditions", out JsonElement conditions))
        {
            foreach (JsonElement condition in conditions.EnumerateArray())
            {
                string parameter = AnimationJson.OptionalString(condition, "parameter") ?? throw new FormatException($"layer '{layer.Name}' transition to '{to}': a condition needs a 'parameter'");
                // Leaving out the mode suits bools and triggers; a number parameter needs one,
                // because Validate refuses "if" for it.
                string modeName = AnimationJson.OptionalString(condition, "mode") ?? "if";
                if (!Enum.TryParse(modeName, ignoreCase: true, out GraphConditionMode mode))
                {
                    throw new FormatException($"layer '{layer.Name}' transition to '{to}': mode must be if, ifNot, greater, less, equals or notEqual, was '{modeName}'");
                }

                // Without a value the threshold is 0, so "greater" alone tests for a number above
                // zero.
                float threshold = AnimationJson.TryGet(condition, "value", out JsonElement value) ? AnimationJson.ReadValue(value).Value.X : 0f;
                // The parameter name is stored unchecked; Validate later looks it up and compares
                // its kind with the mode.
                transition.When(parameter, mode, threshold);
            }
        }
    }
}

namespace Slipstream.Engine.Input;

/// <summary>
/// A host's named actions and their bindings. The game declares each action once (<see cref="ActionDefinition"/>) and
/// asks for it by that declaration; the first request makes it with its defaults, or with the player's stored
/// bindings. Rebinding swaps within a context: a key that already serves another riding action moves to the slot the
/// new one gave up, so no key ever does two things at once, and nothing is left unbound by accident. The window's own
/// keys (F11, F12) are not for binding.
/// </summary>
public sealed class ActionMap
{
    readonly InputSystem input;
    readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);
    readonly List<InputAction> all = new();
    // Bindings read from the settings file for actions not asked for yet, by action name.
    readonly Dictionary<string, Binding[]> stored = new(StringComparer.Ordinal);

    internal ActionMap(InputSystem input) => this.input = input;

    /// <summary>Called after any binding changed (a rebind, a reset, stored bindings loaded).</summary>
    public Action? Changed { get; set; }

    /// <summary>Goes up with every change of a binding, so hints can tell when to rebuild their text.</summary>
    public int Version { get; private set; }

    /// <summary>Every action asked for so far, in the order they were first asked for.</summary>
    public IReadOnlyList<InputAction> All => all;

    /// <summary>The host's action for a declaration, made on first use.</summary>
    public InputAction Get(ActionDefinition definition)
    {
        if (byName.TryGetValue(definition.Name, out var action))
        {
            if (action.Definition != definition && !SameDeclaration(action.Definition, definition))
                throw new ArgumentException($"Two different actions are declared as \"{definition.Name}\".", nameof(definition));
            return action;
        }
        action = new InputAction(input, definition);
        if (stored.Remove(definition.Name, out var saved)) Apply(action, saved);
        byName.Add(definition.Name, action);
        all.Add(action);
        return action;
    }

    static bool SameDeclaration(ActionDefinition a, ActionDefinition b) =>
        a.Context == b.Context && a.Defaults.AsSpan().SequenceEqual(b.Defaults);

    /// <summary>The window's own keys, which no action may take.</summary>
    public static bool IsReserved(Binding binding) => binding.Kind == BindingKind.Key && (Key)binding.Code is Key.F11 or Key.F12;

    /// <summary>
    /// Binds <paramref name="binding"/> to a slot of <paramref name="definition"/>'s action. If another action of the same
    /// context already uses it, that action takes the slot's old binding instead (a swap). False, and nothing changes,
    /// for a reserved key or a binding of the wrong device for the slot.
    /// </summary>
    public bool Rebind(ActionDefinition definition, int slot, Binding binding)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, ActionDefinition.Slots);
        if (IsReserved(binding) || !ActionDefinition.Fits(slot, binding)) return false;
        var action = Get(definition);
        var old = action.bindings[slot];
        if (old == binding) return true;
        if (!binding.IsNone)
        {
            for (int i = 0; i < all.Count; i++)
            {
                var other = all[i];
                if (other.Definition.Context != definition.Context) continue;
                for (int s = 0; s < ActionDefinition.Slots; s++)
                {
                    if (other == action && s == slot || other.bindings[s] != binding) continue;
                    // The other slot gives the binding up; it takes this slot's old one when that fits its device.
                    other.bindings[s] = ActionDefinition.Fits(s, old) ? old : Binding.None;
                }
            }
        }
        action.bindings[slot] = binding;
        Version++;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action back to its declared bindings.</summary>
    public void ResetToDefaults()
    {
        stored.Clear();
        for (int i = 0; i < all.Count; i++) Array.Copy(all[i].Definition.Defaults, all[i].bindings, ActionDefinition.Slots);
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The bindings that differ from the defaults, in the settings form, by action name (and stored ones not yet asked for).</summary>
    public Dictionary<string, string[]> Export()
    {
        var result = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (name, bindings) in stored) result[name] = ToStrings(bindings);
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (a.bindings.AsSpan().SequenceEqual(a.Definition.Defaults)) continue;
            result[a.Name] = ToStrings(a.bindings);
        }
        return result;
    }

    /// <summary>
    /// Takes stored bindings (from the settings file): each action's four slots in the settings form. A slot that does
    /// not read as a binding for it keeps its default; the result is returned as the list of problems found, empty when
    /// all was well.
    /// </summary>
    public List<string> Import(IReadOnlyDictionary<string, string[]> bindings)
    {
        var problems = new List<string>();
        stored.Clear();
        for (int i = 0; i < all.Count; i++) Array.Copy(all[i].Definition.Defaults, all[i].bindings, ActionDefinition.Slots);
        foreach (var (name, texts) in bindings)
        {
            var parsed = new Binding[ActionDefinition.Slots];
            var known = byName.TryGetValue(name, out var action) ? action.Definition : null;
            for (int s = 0; s < ActionDefinition.Slots; s++)
            {
                var fallback = known?.Defaults[s] ?? Binding.None;
                if (s >= texts.Length || !Binding.TryParse(texts[s], out var b) || IsReserved(b) || !ActionDefinition.Fits(s, b))
                {
                    if (s < texts.Length) problems.Add($"{name}[{s}] = \"{texts[s]}\"");
                    parsed[s] = fallback;
                }
                else parsed[s] = b;
            }
            if (action != null) Apply(action, parsed);
            else stored[name] = parsed;
        }
        Version++;
        Changed?.Invoke();
        return problems;
    }

    static void Apply(InputAction action, Binding[] bindings) => Array.Copy(bindings, action.bindings, ActionDefinition.Slots);

    static string[] ToStrings(Binding[] bindings)
    {
        var texts = new string[bindings.Length];
        for (int i = 0; i < bindings.Length; i++) texts[i] = bindings[i].ToString();
        return texts;
    }
}

namespace Engine.Physics;

/// <summary>One pair of colliders in trigger contact. <see cref="A"/> is the older collider.</summary>
internal sealed class Contact
{
    public required Collider A;
    public required Collider B;
    public int SeenStep;
    public bool Alive = true;
    public bool IsNew = true;
    /// <summary>Which sides heard the enter, so each side hears exactly one exit for it.</summary>
    public bool EnteredA, EnteredB;
}

/// <summary>
/// Keeps the set of trigger contacts from step to step and reports the changes: exits first (in the
/// order the contacts began), then for every current contact, oldest pair first, an enter in the
/// step it begins or a stay in each later step, so stay starts the step after enter. Each side's
/// behaviours hear about the other collider. A collider switched off ends its contacts at once.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<(long, long), Contact> _byPair = new();
    private List<Contact> _active = new();
    private List<Contact> _next = new();
    private readonly List<Contact> _exits = new();
    private readonly Stack<List<Behaviour>> _recipientLists = new();
    private int _step;

    public int Count => _byPair.Count;

    /// <summary>Takes this step's overlapping pairs (already filtered by the contact rule) and reports.</summary>
    public void Update(List<(Collider A, Collider B)> overlapping)
    {
        _step++;
        _next.Clear();
        foreach (var (first, second) in overlapping)
        {
            var (a, b) = first.Serial < second.Serial ? (first, second) : (second, first);
            var key = (a.Serial, b.Serial);
            if (!_byPair.TryGetValue(key, out var contact))
            {
                contact = new Contact { A = a, B = b };
                _byPair.Add(key, contact);
                (a.Contacts ??= new()).Add(contact);
                (b.Contacts ??= new()).Add(contact);
            }
            contact.SeenStep = _step;
            _next.Add(contact);
        }
        _next.Sort(static (x, y) => x.A.Serial != y.A.Serial ? x.A.Serial.CompareTo(y.A.Serial) : x.B.Serial.CompareTo(y.B.Serial));

        _exits.Clear();
        foreach (var contact in _active)
        {
            if (!contact.Alive || contact.SeenStep == _step) continue;
            Forget(contact);
            _exits.Add(contact);
        }
        (_active, _next) = (_next, _active);

        foreach (var contact in _exits) ReportExit(contact, switchingOff: null);
        // Handlers may switch colliders off (ending contacts) or run another step's worth of changes; walk a snapshot.
        var current = _active.ToArray();
        foreach (var contact in current)
        {
            if (!contact.Alive) continue;
            if (contact.IsNew)
            {
                contact.IsNew = false;
                contact.EnteredA = true;
                Report(contact.A, contact.B, ContactEvent.Enter, false);
                if (!contact.Alive) continue;
                contact.EnteredB = true;
                Report(contact.B, contact.A, ContactEvent.Enter, false);
            }
            else
            {
                Report(contact.A, contact.B, ContactEvent.Stay, false);
                if (contact.Alive) Report(contact.B, contact.A, ContactEvent.Stay, false);
            }
        }
    }

    /// <summary>Ends every contact of a collider being disabled, deactivated or destroyed, reporting the exits now.</summary>
    public void EndAll(Collider collider)
    {
        if (collider.Contacts is not { Count: > 0 } contacts) return;
        foreach (var contact in contacts.ToArray())
        {
            if (!contact.Alive) continue;
            Forget(contact);
            ReportExit(contact, collider);
        }
    }

    public void Clear()
    {
        foreach (var contact in _byPair.Values) contact.Alive = false;
        _byPair.Clear();
        _active.Clear();
    }

    private void Forget(Contact contact)
    {
        contact.Alive = false;
        _byPair.Remove((contact.A.Serial, contact.B.Serial));
        contact.A.Contacts?.Remove(contact);
        contact.B.Contacts?.Remove(contact);
    }

    private void ReportExit(Contact contact, Collider? switchingOff)
    {
        if (contact.EnteredA) Report(contact.A, contact.B, ContactEvent.Exit, switchingOff == contact.A);
        if (contact.EnteredB) Report(contact.B, contact.A, ContactEvent.Exit, switchingOff == contact.B);
    }

    private enum ContactEvent
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Calls the hook on every live behaviour of <paramref name="own"/>'s object. When that collider
    /// is the one being switched off, its object's enabled behaviours hear the exit even if they have
    /// just been switched off with it, so whoever heard the enter hears the exit.
    /// </summary>
    private void Report(Collider own, Collider other, ContactEvent kind, bool ownIsSwitchingOff)
    {
        if (!own.IsAttached) return;
        var components = own.SceneObject.Components;
        bool anyListener = false;
        foreach (var component in components) anyListener |= component is Behaviour and not Collider;
        if (!anyListener) return;
        var recipients = _recipientLists.Count > 0 ? _recipientLists.Pop() : new List<Behaviour>();
        try
        {
            foreach (var component in own.SceneObject.Components)
            {
                // Colliders are volumes, not listeners: their hooks are empty.
                if (component is not Behaviour behaviour || behaviour is Collider || component.IsDestroyed && !ownIsSwitchingOff) continue;
                if (behaviour.IsActiveAndEnabled || (ownIsSwitchingOff && behaviour.Enabled && behaviour.Awoken)) recipients.Add(behaviour);
            }
            foreach (var behaviour in recipients)
            {
                if (behaviour.IsDestroyed && !ownIsSwitchingOff) continue;
                switch (kind)
                {
                    case ContactEvent.Enter: behaviour.RunTriggerEnter(other); break;
                    case ContactEvent.Stay: behaviour.RunTriggerStay(other); break;
                    default: behaviour.RunTriggerExit(other); break;
                }
            }
        }
        finally
        {
            recipients.Clear();
            _recipientLists.Push(recipients);
        }
    }
}

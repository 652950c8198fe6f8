namespace Engine.Physics;

/// <summary>One pair of colliders in trigger contact. <see cref="A"/> is the older collider.</summary>
internal sealed class Contact
{
    public Collider A = null!;
    public Collider B = null!;
    public int SeenStep;
    /// <summary>The step this contact (or this reuse of the object) began, so a stale place in the active list is told apart.</summary>
    public int BeganStep;
    public bool Alive;
    public bool IsNew;
    /// <summary>Which sides heard the enter, so each side hears exactly one exit for it.</summary>
    public bool EnteredA, EnteredB;

    public void Begin(Collider a, Collider b, int step)
    {
        A = a;
        B = b;
        BeganStep = step;
        SeenStep = step;
        Alive = true;
        IsNew = true;
        EnteredA = EnteredB = false;
    }

    /// <summary>Oldest pair first: by the first collider's creation, then the second's.</summary>
    public static int CompareAge(Contact x, Contact y) =>
        x.A.Serial != y.A.Serial ? x.A.Serial.CompareTo(y.A.Serial) : x.B.Serial.CompareTo(y.B.Serial);
}

/// <summary>
/// Keeps the set of trigger contacts from step to step and reports the changes: exits first (in the
/// order the contacts began), then for every current contact, oldest pair first, an enter in the
/// step it begins or a stay in each later step, so stay starts the step after enter. Each side's
/// behaviours hear about the other collider. A collider switched off ends its contacts at once.
/// In steady state nothing is allocated: contacts that ended are reused once no report can still
/// be walking over them, and the lists walked while reporting are pooled.
/// </summary>
internal sealed class ContactTracker
{
    private static readonly Comparison<Contact> ByAge = Contact.CompareAge;

    private List<Contact> _active = new();
    private List<Contact> _next = new();
    private readonly List<Contact> _begun = new();
    private readonly List<Contact> _ended = new();
    private readonly Stack<Contact> _spare = new();
    private readonly Stack<List<Contact>> _walkLists = new();
    private readonly Stack<List<Behaviour>> _recipientLists = new();
    private int _step;
    private int _count;
    /// <summary>How many report walks are under way (handlers may end contacts or run a step themselves).</summary>
    private int _reporting;

    public int Count => _count;

    /// <summary>Takes this step's overlapping pairs (already filtered by the contact rule) and reports.</summary>
    public void Update(List<(Collider A, Collider B)> overlapping)
    {
        if (_reporting == 0) Recycle();
        _step++;
        _begun.Clear();
        foreach (var (first, second) in overlapping)
        {
            var (a, b) = first.Serial < second.Serial ? (first, second) : (second, first);
            var contact = Find(a, b);
            if (contact is null)
            {
                contact = _spare.Count > 0 ? _spare.Pop() : new Contact();
                contact.Begin(a, b, _step);
                (a.Contacts ??= new()).Add(contact);
                (b.Contacts ??= new()).Add(contact);
                _count++;
                _begun.Add(contact);
            }
            contact.SeenStep = _step;
        }
        _begun.Sort(ByAge);

        // The active list is kept oldest pair first: merge the contacts that go on with the new ones.
        var exits = RentWalkList();
        _next.Clear();
        int fresh = 0;
        foreach (var contact in _active)
        {
            if (!contact.Alive || contact.BeganStep == _step) continue;
            if (contact.SeenStep != _step)
            {
                Forget(contact);
                exits.Add(contact);
                continue;
            }
            while (fresh < _begun.Count && Contact.CompareAge(_begun[fresh], contact) < 0) _next.Add(_begun[fresh++]);
            _next.Add(contact);
        }
        while (fresh < _begun.Count) _next.Add(_begun[fresh++]);
        (_active, _next) = (_next, _active);

        // Handlers may switch colliders off (ending contacts) or run another step's worth of changes; walk a snapshot.
        var current = RentWalkList();
        current.AddRange(_active);
        _reporting++;
        try
        {
            foreach (var contact in exits) ReportExit(contact, switchingOff: null);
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
        finally
        {
            _reporting--;
            ReturnWalkList(exits);
            ReturnWalkList(current);
        }
    }

    /// <summary>Ends every contact of a collider being disabled, deactivated or destroyed, reporting the exits now.</summary>
    public void EndAll(Collider collider)
    {
        if (collider.Contacts is not { Count: > 0 } contacts) return;
        var snapshot = RentWalkList();
        snapshot.AddRange(contacts);
        _reporting++;
        try
        {
            foreach (var contact in snapshot)
            {
                if (!contact.Alive) continue;
                Forget(contact);
                ReportExit(contact, collider);
            }
        }
        finally
        {
            _reporting--;
            ReturnWalkList(snapshot);
        }
    }

    /// <summary>Drops every contact without reports.</summary>
    public void Clear()
    {
        foreach (var contact in _active)
        {
            if (!contact.Alive) continue;
            contact.Alive = false;
            contact.A.Contacts?.Remove(contact);
            contact.B.Contacts?.Remove(contact);
        }
        _active.Clear();
        _count = 0;
    }

    /// <summary>The live contact of the pair, looked up in the shorter of the two colliders' contact lists.</summary>
    private static Contact? Find(Collider a, Collider b)
    {
        var ofA = a.Contacts;
        var ofB = b.Contacts;
        if (ofA is null || ofB is null || ofA.Count == 0 || ofB.Count == 0) return null;
        var shorter = ofA.Count <= ofB.Count ? ofA : ofB;
        for (int i = 0; i < shorter.Count; i++)
        {
            var contact = shorter[i];
            if (ReferenceEquals(contact.A, a) && ReferenceEquals(contact.B, b)) return contact;
        }
        return null;
    }

    private void Forget(Contact contact)
    {
        contact.Alive = false;
        _count--;
        contact.A.Contacts?.Remove(contact);
        contact.B.Contacts?.Remove(contact);
        _ended.Add(contact);
    }

    /// <summary>
    /// Hands ended contacts back for reuse. Only called when no report walk is under way, so no
    /// snapshot still holds one; a stale place in the active list is skipped by its <see cref="Contact.BeganStep"/>.
    /// </summary>
    private void Recycle()
    {
        foreach (var contact in _ended)
        {
            contact.A = null!;
            contact.B = null!;
            _spare.Push(contact);
        }
        _ended.Clear();
    }

    private List<Contact> RentWalkList() => _walkLists.Count > 0 ? _walkLists.Pop() : new List<Contact>();

    private void ReturnWalkList(List<Contact> list)
    {
        list.Clear();
        _walkLists.Push(list);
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

    /// <summary>Whether any component of the collider's object is a behaviour other than a collider, re-checked only when its components change.</summary>
    private static bool HasListeners(Collider own)
    {
        var obj = own.SceneObject;
        if (own.ListenerVersion == obj.ComponentsVersion) return own.HasListeners;
        var components = obj.Components;
        bool any = false;
        for (int i = 0; i < components.Count && !any; i++) any = components[i] is Behaviour and not Collider;
        own.HasListeners = any;
        own.ListenerVersion = obj.ComponentsVersion;
        return any;
    }

    /// <summary>
    /// Calls the hook on every live behaviour of <paramref name="own"/>'s object. When that collider
    /// is the one being switched off, its object's enabled behaviours hear the exit even if they have
    /// just been switched off with it, so whoever heard the enter hears the exit.
    /// </summary>
    private void Report(Collider own, Collider other, ContactEvent kind, bool ownIsSwitchingOff)
    {
        if (!own.IsAttached || !HasListeners(own)) return;
        var components = own.SceneObject.Components;
        var recipients = _recipientLists.Count > 0 ? _recipientLists.Pop() : new List<Behaviour>();
        try
        {
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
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

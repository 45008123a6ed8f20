// Weighted draws: the next piece to spawn, tiles for creatures to spread to, rewards, sound variants.
using System.Collections.Generic;

/// <summary>
/// Tickets of an item and a weight; a draw picks one with a chance proportional to its weight, as
/// adjusted by <see cref="ChanceModifier"/> at draw time. The same item may hold several tickets,
/// whose chances add up. Draws come from the engine's shared generator
/// (<see cref="KorvelModules.RuntimeTools.Random.SeededLottery{T}"/> draws from a given source).
/// Main thread only.
/// </summary>
public class Lottery<T>
{
    /// <summary>The weight a ticket takes part with in one draw, from its item and base weight.</summary>
    public delegate float ChanceModifierAction(T obj, float weightedChance);

    public class Ticket
    {
        public T obj;
        public float weightedChance;

        // The weight the modifier gave this ticket, and the lottery's weighing it belongs to (0: none yet).
        internal float modifiedChance;
        internal int weighing;

        public Ticket(T obj, float weightedChance)
        {
            this.obj = obj;
            this.weightedChance = weightedChance;
        }

        public float GetModifiedWeightedChance(ChanceModifierAction? chanceModifier) =>
            chanceModifier == null ? weightedChance : chanceModifier(obj, weightedChance);
    }

    private readonly List<Ticket> tickets = new List<Ticket>();

    /// <summary>Optional weight adjustment applied to every later draw; kept by <see cref="Clear"/> and never copied.</summary>
    public ChanceModifierAction? ChanceModifier;

    // The weighing the tickets' kept modified weights belong to, and the modifier that gave them.
    private int weighing;
    private ChanceModifierAction? weighedBy;

    public Lottery()
    {
    }

    /// <summary>A copy of the source's tickets; its weight adjustment is not copied.</summary>
    public Lottery(Lottery<T> source)
    {
        CopyTickets(source);
    }

    /// <summary>One ticket of weight 1 per element, in order.</summary>
    public Lottery(IEnumerable<T> source)
    {
        foreach (T item in source)
        {
            tickets.Add(new Ticket(item, 1f));
        }
    }

    public int Count => tickets.Count;

    public void Add(float weightedChance, T item)
    {
        tickets.Add(new Ticket(item, weightedChance));
        ticketsChanged++;
    }

    /// <summary>Removes the first ticket of <paramref name="item"/>; its other tickets stay.</summary>
    public void Remove(T item)
    {
        for (int i = 0; i < tickets.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(tickets[i].obj, item))
            {
                tickets.RemoveAt(i);
                ticketsChanged++;
                return;
            }
        }
    }

    public bool Contains(T item)
    {
        for (int i = 0; i < tickets.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(tickets[i].obj, item))
            {
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        tickets.Clear();
        ticketsChanged++;
    }

    /// <summary>Replaces the tickets by copies of <paramref name="other"/>'s; this lottery's weight adjustment stays.</summary>
    public void CopyFromOther(Lottery<T> other)
    {
        tickets.Clear();
        CopyTickets(other);
    }

    /// <summary>
    /// Draws one ticket and returns its item (the default value when the lottery is empty or no
    /// ticket is reached). Exactly one random number is used per call, drawn before anything else.
    /// The first ticket whose running weight sum reaches the target wins, so a draw of 1 gives the
    /// last ticket with weight and a ticket of weight 0 wins only as the first ticket on a target of 0.
    /// </summary>
    public T PickRandomItem(bool remove = false)
    {
        float r = GetNextRandomFloat();
        BeginWeighing();
        float total = GetFullWeight();
        float target = r * total;
        float sum = 0f;
        for (int i = 0; i < tickets.Count; i++)
        {
            Ticket ticket = tickets[i];
            sum += WeightOf(ticket);
            if (target <= sum)
            {
                if (remove)
                {
                    tickets.RemoveAt(i);
                    ticketsChanged++;
                }
                return ticket.obj;
            }
        }
        return default!;
    }

    /// <summary>A uniform number from 0 to 1, both included.</summary>
    protected virtual float GetNextRandomFloat() => Engine.App.EngineRandom.Value;

    /// <summary>
    /// Whether the modifier would give every ticket the weight it gave at the last draw. A lottery
    /// whose modifier answers from state it can check cheaply says so, and its draws then keep the
    /// weights until that state changes instead of asking the modifier for every ticket twice a
    /// draw. Only a lottery that answers this keeps weights (<see cref="KeepsModifiedChances"/>).
    /// </summary>
    protected virtual bool ModifiedChancesUnchanged() => false;

    /// <summary>Whether <see cref="ModifiedChancesUnchanged"/> is answered: false asks the modifier at every look at a ticket.</summary>
    protected virtual bool KeepsModifiedChances => false;

    /// <summary>A draw begins: the kept weights serve it when the modifier and its answers are the same as at the last draw.</summary>
    private void BeginWeighing()
    {
        ChanceModifierAction? modifier = ChanceModifier;
        if (modifier is null || !KeepsModifiedChances)
        {
            return;
        }
        if (!ReferenceEquals(modifier, weighedBy) || !ModifiedChancesUnchanged())
        {
            weighedBy = modifier;
            weighing = weighing == int.MaxValue ? 1 : weighing + 1;
        }
    }

    /// <summary>The ticket's weight in this draw; a lottery that keeps weights asks the modifier once per ticket and weighing.</summary>
    private float WeightOf(Ticket ticket)
    {
        ChanceModifierAction? modifier = ChanceModifier;
        if (modifier is null)
        {
            return ticket.weightedChance;
        }
        if (!KeepsModifiedChances)
        {
            return modifier(ticket.obj, ticket.weightedChance);
        }
        if (ticket.weighing != weighing)
        {
            ticket.modifiedChance = modifier(ticket.obj, ticket.weightedChance);
            ticket.weighing = weighing;
        }
        return ticket.modifiedChance;
    }

    private float GetFullWeight()
    {
        // The same tickets weighed the same way sum to the same total: it is kept until either changes.
        ChanceModifierAction? modifier = ChanceModifier;
        bool kept = modifier is null || KeepsModifiedChances;
        if (kept && totalOf == ticketsChanged && ReferenceEquals(modifier, totalModifier) && (modifier is null || totalWeighing == weighing))
        {
            return total;
        }
        float sum = 0f;
        for (int i = 0; i < tickets.Count; i++)
        {
            sum += WeightOf(tickets[i]);
        }
        if (kept)
        {
            total = sum;
            totalOf = ticketsChanged;
            totalModifier = modifier;
            totalWeighing = weighing;
        }
        return sum;
    }

    // Counts changes of the ticket list; the kept total belongs to one count, modifier and weighing.
    private int ticketsChanged;
    private float total;
    private int totalOf = -1;
    private ChanceModifierAction? totalModifier;
    private int totalWeighing;

    private void CopyTickets(Lottery<T> source)
    {
        ticketsChanged++;
        foreach (Ticket ticket in source.tickets)
        {
            tickets.Add(new Ticket(ticket.obj, ticket.weightedChance));
        }
    }
}

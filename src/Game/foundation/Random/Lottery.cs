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

    public void Add(float weightedChance, T item) => tickets.Add(new Ticket(item, weightedChance));

    /// <summary>Removes the first ticket of <paramref name="item"/>; its other tickets stay.</summary>
    public void Remove(T item)
    {
        for (int i = 0; i < tickets.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(tickets[i].obj, item))
            {
                tickets.RemoveAt(i);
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

    public void Clear() => tickets.Clear();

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
        float total = GetFullWeight();
        float target = r * total;
        float sum = 0f;
        for (int i = 0; i < tickets.Count; i++)
        {
            Ticket ticket = tickets[i];
            sum += ticket.GetModifiedWeightedChance(ChanceModifier);
            if (target <= sum)
            {
                if (remove)
                {
                    tickets.RemoveAt(i);
                }
                return ticket.obj;
            }
        }
        return default!;
    }

    /// <summary>A uniform number from 0 to 1, both included.</summary>
    protected virtual float GetNextRandomFloat() => Engine.App.EngineRandom.Value;

    private float GetFullWeight()
    {
        float total = 0f;
        for (int i = 0; i < tickets.Count; i++)
        {
            total += tickets[i].GetModifiedWeightedChance(ChanceModifier);
        }
        return total;
    }

    private void CopyTickets(Lottery<T> source)
    {
        foreach (Ticket ticket in source.tickets)
        {
            tickets.Add(new Ticket(ticket.obj, ticket.weightedChance));
        }
    }
}

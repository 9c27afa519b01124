using Ombrix.Threading.Tasks;

namespace Ombrix.Threading.Asynchronous;

/// <summary>A main-thread task with an id and a <see cref="Ready"/> notice raised when it finishes, whatever the outcome.</summary>
public class Async<TResult> : AsyncTask<TResult>
{
    public Guid Id { get; }

    public event Action<Async<TResult>>? Ready;

    public Async(Func<TResult> function) : this(function, Guid.NewGuid()) { }

    public Async(Func<TResult> function, Guid id) : base(function)
    {
        Id = id;
        SubscribeFinished((_, _) => Ready?.Invoke(this));
    }
}

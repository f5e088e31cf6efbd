namespace Tendril.Game.Frame;

// Payloads of the bus. A raiser builds a fresh one for every raise; handlers only read it.

public sealed class SendGenericData<T>(T t)
{
    public T Tdata = t;
}

public sealed class SendGenericData<T, U>(T t, U u)
{
    public T Tdata = t;
    public U Udata = u;
}

public sealed class SendGenericData<T, U, V>(T t, U u, V v)
{
    public T Tdata = t;
    public U Udata = u;
    public V Vdata = v;
}

public sealed class SendGenericData<T, U, V, Z>(T t, U u, V v, Z z)
{
    public T Tdata = t;
    public U Udata = u;
    public V Vdata = v;
    public Z Zdata = z;
}

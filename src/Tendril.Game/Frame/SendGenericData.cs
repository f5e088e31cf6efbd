namespace Tendril.Game.Frame;

// Payloads of the bus: values, so a raise leaves no garbage behind; handlers only read them.

public struct SendGenericData<T>(T t)
{
    public T Tdata = t;
}

public struct SendGenericData<T, U>(T t, U u)
{
    public T Tdata = t;
    public U Udata = u;
}

public struct SendGenericData<T, U, V>(T t, U u, V v)
{
    public T Tdata = t;
    public U Udata = u;
    public V Vdata = v;
}

public struct SendGenericData<T, U, V, Z>(T t, U u, V v, Z z)
{
    public T Tdata = t;
    public U Udata = u;
    public V Vdata = v;
    public Z Zdata = z;
}

namespace Ombrix.Core;

// Multicast callbacks of the framework. Two actions are equal when their target and method are
// (delegate equality), which the schedulers rely on to remove what was added.
public delegate void EmptyEventHandler();
public delegate void GenericEventHandler<in T>(T arg);
public delegate void GenericEventHandler<in T1, in T2>(T1 arg1, T2 arg2);

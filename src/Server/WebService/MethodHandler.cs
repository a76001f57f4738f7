namespace Tellwyn.Server.WebService;

/// <summary>One method of the web service: a pure function of the call, its request record and a tree state, writing into one change.</summary>
public delegate BaseResponse MethodHandler(MethodCall call, BaseRequest request, ITreeView tree, TreeChange change);

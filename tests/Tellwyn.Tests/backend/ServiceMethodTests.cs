/*
 * Checks the table that links each ServiceMethod to its name on the wire and to its request and
 * reply types, and how a reply is made from a parsed request. Methods translates in both
 * directions, and GetAttribute finds the same entry by name or by enum value. The loop over the
 * enum holds each entry to the common base types, so a newly added method is covered without a new
 * row.
 */
using Tellwyn.Backend;

namespace Tellwyn.Tests.Backend;

public class ServiceMethodTests
{
    /// <summary>
    /// The wire name cannot be derived from the enum name: ProfileAddFacebookFriends is sent in the
    /// singular, and UpdateQuestions carries an Admin prefix.
    /// </summary>
    [Theory]
    [InlineData(ServiceMethod.ProfileGetProfile, "Profile.GetProfile", typeof(GetProfileRequest), typeof(UpdatedProfileResponse))]
    [InlineData(ServiceMethod.ProfileAddFacebookFriends, "Profile.AddFacebookFriend", typeof(AddFacebookFriendsRequest), typeof(BaseResponse))]
    [InlineData(ServiceMethod.GameDeclineInvite, "Game.DeclineInvite", typeof(DeclineInviteRequest), typeof(BaseResponse))]
    [InlineData(ServiceMethod.QOTDFlag, "QOTD.Flag", typeof(QOTDFlagRequest), typeof(BaseResponse))]
    [InlineData(ServiceMethod.UpdateQuestions, "Admin.UpdateQuestions", typeof(BaseRequest), typeof(BaseResponse))]
    [InlineData(ServiceMethod.DebugQOTDAddAnswers, "Debug.QOTDAddAnswers", typeof(DebugQOTDAddAnswers), typeof(BaseResponse))]
    public void Method_table_entries(ServiceMethod method, string wireName, Type request, Type reply)
    {
        Assert.Equal(wireName, ServiceMethodMap.Methods[method]);
        Assert.Equal(method, ServiceMethodMap.Methods[wireName]);
        var info = ServiceMethodMap.GetAttribute(wireName)!;
        Assert.Same(info, ServiceMethodMap.GetAttribute(method));
        Assert.Equal((request, reply), (info.PayloadType, info.ResponseType));
    }

    [Fact]
    public void None_is_the_nameless_default_and_there_is_no_method_20()
    {
        Assert.Equal(ServiceMethod.None, ServiceMethodMap.Methods.Default);
        Assert.Null(ServiceMethodMap.Methods[ServiceMethod.None]);
        Assert.Equal(ServiceMethod.None, ServiceMethodMap.Methods.GetEnumValue("", true));
        Assert.False(Enum.IsDefined((ServiceMethod)20));
        // The count is fixed here, so adding or removing a named method means changing this number
        // too.
        Assert.Equal(26, ServiceMethodMap.Methods.EnumKeys!.Count);
        Assert.Null(ServiceMethodMap.GetAttribute("Game.Unknown"));
    }

    [Fact]
    public void Every_declared_request_and_reply_record_derives_from_the_envelope()
    {
        foreach (var method in Enum.GetValues<ServiceMethod>())
        {
            // None is among the enum values, so it needs an attribute with both types as well.
            var info = ServiceMethodMap.GetAttribute(method)!;
            Assert.True(typeof(BaseRequest).IsAssignableFrom(info.PayloadType), method.ToString());
            Assert.True(typeof(BaseResponse).IsAssignableFrom(info.ResponseType), method.ToString());
        }
    }

    [Fact]
    public void Reply_made_from_a_parsed_request_carries_its_method_and_error()
    {
        // The reply takes over the method name and the same error object; without an error in the
        // request its Error stays null. The profile reply starts with an empty game list and not a
        // null one.
        var parsed = new ServerRequest { Payload = new ServerRequestPayload { Method = "Game.LeaveGame" }, Error = new RequestFormatError("bad") };
        var reply = new LeaveGameResponse(parsed);
        Assert.Equal("Game.LeaveGame", reply.Payload!.Method);
        Assert.Same(parsed.Error, reply.Error);
        Assert.Null(new LeaveGameResponse(new ServerRequest { Payload = new ServerRequestPayload { Method = "m" } }).Error);
        Assert.Empty(new UpdatedProfileResponse(parsed).TellwynGames!);
    }
}
